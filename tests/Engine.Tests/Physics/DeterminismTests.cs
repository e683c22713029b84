/*
 * Plays one scene twice from the start and requires equal results, with no tolerance. Play builds
 * a fresh scene with rag dolls, a trigger and a teleported runner, and returns the journal of
 * callbacks and the final positions. All Journal components write to one shared list, so the order
 * of events across objects is compared too.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class DeterminismTests
{
    [Fact]
    public void SameScene_SameInputs_GiveTheSamePosesAndCallbacksInTheSameOrder()
    {
        var first = Play();
        var second = Play();

        // Two empty lists would also be equal, so these checks first make sure that contacts and
        // trigger enters took place.
        Assert.NotEmpty(first.Events);
        Assert.Contains(first.Events, e => e.StartsWith("begin", StringComparison.Ordinal));
        Assert.Contains(first.Events, e => e.StartsWith("enter", StringComparison.Ordinal));
        Assert.Equal(first.Events, second.Events);
        Assert.Equal(first.Poses, second.Poses);
    }

    private static (List<string> Events, List<Vector3> Poses) Play()
    {
        using var scene = new PhysicsScene();
        var events = new List<string>();
        scene.Box("Ground", new Vector3(0f, -0.5f, 5f), new Vector3(20f, 1f, 30f), PhysicsScene.GROUND);
        // Replaces the component's own list with the shared one before the first step runs.
        scene.Box("Zone", new Vector3(0f, 1f, 8f), new Vector3(10f, 2f, 2f), trigger: true).SceneObject.AddComponent<Journal>().Events = events;
        // ToList builds the dolls once. A lazy query would create new ones each time it is
        // enumerated below.
        var dolls = Enumerable.Range(0, 3).Select(i => new RagDoll(scene, new Vector3((i * 2f) - 2f, 0f, 8f), $"Doll{i}")).ToList();
        foreach (var body in dolls.SelectMany(d => d.Bodies))
        {
            body.SceneObject.AddComponent<Journal>().Events = events;
        }

        var runner = scene.Runner(Vector3.Zero);
        runner.SceneObject.AddComponent<Journal>().Events = events;
        runner.SceneObject.AddComponent<Teleporter>();
        scene.Run(0.5);
        foreach (var doll in dolls)
        {
            // The dolls stay frozen for the first half second. Freed and thrown, their joints and
            // contacts then have to be solved.
            doll.Bodies.ForEach(b => b.RemoveAllConstraints());
            doll.Root.AddForce(new Vector3(1f, 6f, 0.5f), ForceMode.VelocityChange);
        }

        scene.Run(3.0);
        // ToList reads the positions before the using statement disposes the scene on return.
        return (events, dolls.SelectMany(d => d.Bodies).Select(b => b.Transform.Position).Append(runner.Transform.Position).ToList());
    }

    internal sealed class Journal : Engine.Scene.Component, ITriggerEnterHandler, ICollisionBeginHandler, ICollisionLastsHandler
    {
        public List<string> Events = [];

        public void OnTriggerEnter(Collider other) => Events.Add($"enter {SceneObject.Name} {other.SceneObject.Name}");

        public void OnCollisionBegin(Collision collision) =>
            Events.Add($"begin {SceneObject.Name} {collision.SceneObject.Name} {collision.GetContact(0).Point}");

        public void OnCollisionLasts(Collision collision) => Events.Add($"lasts {SceneObject.Name} {collision.SceneObject.Name}");
    }
}
