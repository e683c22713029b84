/*
 * Turns a course's JSON into a slightly damaged one, so that its reader meets odd values, missing
 * fields and wrong types inside a well-built tree. Mutate parses the text; each step then gathers
 * the tree with Collect, picks one node evenly and lets Step change it by its type. One seeded
 * random source serves the whole object, so the same seed and the same order of calls give the
 * same texts.
 */
using System.Text.Json.Nodes;

namespace Game.Tests.Content;

/// <summary>Mutates a course file a step at a time, the way a careless or hostile hand would.</summary>
internal sealed class CourseMutator(int _seed)
{
    private static readonly double[] wild = [0, -1, 1e-45, 1e6, -1e6, 0.4, 2.0, 100, 1.3, 0.001];

    private readonly Random random = new(_seed);

    /// <summary><paramref name="_course"/> with one to three mutations.</summary>
    public string Mutate(string _course)
    {
        var root = JsonNode.Parse(_course)!;
        for (var steps = random.Next(1, 4); steps > 0; steps--)
        {
            // Gathered anew for each step: the one before may have removed or replaced nodes, and
            // changing a detached node would leave the text as it was.
            var nodes = new List<JsonNode>();
            Collect(root, nodes);
            Step(nodes[random.Next(nodes.Count)]);
        }

        return root.ToJsonString();
    }

    private void Step(JsonNode _node)
    {
        switch (_node)
        {
            case JsonValue value when value.TryGetValue<double>(out var number):
                // The factor runs from -1 to 2 and the shift from -3 to 3, so 10 becomes something
                // from -10 to 20 or from 7 to 13.
                Replace(value, random.Next(4) switch
                {
                    0 => JsonValue.Create(wild[random.Next(wild.Length)]),
                    1 => JsonValue.Create(Math.Round(number * ((random.NextDouble() * 3) - 1), 2)),
                    2 => JsonValue.Create(Math.Round(number + ((random.NextDouble() * 6) - 3), 2)),
                    _ => JsonValue.Create(-number),
                });
                break;
            case JsonValue value when value.TryGetValue<bool>(out var flag):
                Replace(value, JsonValue.Create(!flag));
                break;
            case JsonValue value:
                Replace(value, JsonValue.Create(random.Next(2) == 0 ? "cake" : "\ud800"));
                break;
            case JsonArray list when list.Count > 0:
                var at = random.Next(list.Count);
                if (random.Next(2) == 0)
                {
                    list.RemoveAt(at);
                }
                else
                {
                    // A node can have only one parent, so the copy must be a clone; it lands right
                    // beside its twin.
                    list.Insert(at, list[at]!.DeepClone());
                }

                break;
            case JsonObject item when item.Count > 0:
                var field = item.ElementAt(random.Next(item.Count)).Key;
                if (random.Next(3) == 0)
                {
                    item.Remove(field);
                }
                else
                {
                    // On a segment this is a known flag; on the course itself it puts true or
                    // false where the list of walls belongs.
                    item["walls"] = random.Next(2) == 0;
                }

                break;
        }
    }

    private static void Replace(JsonNode _old, JsonNode _new)
    {
        switch (_old.Parent)
        {
            case JsonObject parent:
                parent[_old.GetPropertyName()] = _new;
                break;
            case JsonArray parent:
                parent[_old.GetElementIndex()] = _new;
                break;
        }
    }

    private static void Collect(JsonNode? _node, List<JsonNode> _nodes)
    {
        if (_node is null)
        {
            return;
        }

        _nodes.Add(_node);
        if (_node is JsonObject item)
        {
            foreach (var (_, child) in item)
            {
                Collect(child, _nodes);
            }
        }
        else if (_node is JsonArray list)
        {
            foreach (var child in list)
            {
                Collect(child, _nodes);
            }
        }
    }
}
