using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using ClientZell;
using Engine;
using Engine.Scene;

namespace BellyFlop;

/// <summary>
/// 64-bit FNV-1a over the state of a run, as 16 lower-case hex digits; equal runs give equal hashes.
/// </summary>
/// <remarks>
/// In this order, each number as its 4 little-endian bytes (a float by its bits): the level's
/// <see cref="GameState"/> as a 32-bit integer (<see cref="GameState.None"/> without a level
/// module); one byte, 1 when the level has a character and 0 when not; with a character its
/// position x, y, z, its rotation x, y, z, w and its <see cref="PlayerFat.FatPercent"/>; the
/// number of active swimmers as a 32-bit integer; each active swimmer's
/// <see cref="SwimPeople.RootPosition"/> x, y, z, in the order of the scene tree (the loaded scenes
/// in load order, then the kept-alive one; roots in order, each object before its children).
/// </remarks>
internal sealed class StateHash
{
    private const ulong OFFSET_BASIS = 14695981039346656037;
    private const ulong PRIME = 1099511628211;

    private ulong hash = OFFSET_BASIS;

    /// <summary>The hash of <paramref name="runtime"/>'s state now.</summary>
    public static string Of(Runtime runtime)
    {
        var level = Client.Ins?.LevelModule;
        var state = new StateHash();
        state.Add((int)(level?.GameState ?? GameState.None));
        if (level?.LevelManager?.Player is { } player)
        {
            state.Add((byte)1);
            state.Add(player.Transform.Position);
            var rotation = player.Transform.Rotation;
            state.Add(rotation.X);
            state.Add(rotation.Y);
            state.Add(rotation.Z);
            state.Add(rotation.W);
            state.Add(player.PlayerFat.FatPercent);
        }
        else
        {
            state.Add((byte)0);
        }

        var swimmers = new List<SwimPeople>();
        foreach (var scene in runtime.LoadedScenes.Append(runtime.KeepAliveScene))
        {
            foreach (var root in scene.RootObjects)
            {
                root.GetComponentsInChildren(swimmers);
            }
        }

        state.Add(swimmers.Count);
        foreach (var swimmer in swimmers)
        {
            state.Add(swimmer.RootPosition);
        }

        return state.hash.ToString("x16", CultureInfo.InvariantCulture);
    }

    private void Add(Vector3 value)
    {
        Add(value.X);
        Add(value.Y);
        Add(value.Z);
    }

    private void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    private void Add(int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        foreach (var b in bytes)
        {
            Add(b);
        }
    }

    private void Add(byte value) => hash = (hash ^ value) * PRIME;
}
