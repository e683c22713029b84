namespace Engine;

public sealed partial class Runtime
{
    /// <summary>After every system of the same order: equal orders keep the order they were added in.</summary>
    private static void InsertByOrder<T>(List<T> list, T system)
        where T : IOrderedSystem
    {
        var index = list.Count;
        while (index > 0 && list[index - 1].Order > system.Order)
        {
            index--;
        }

        list.Insert(index, system);
    }

    private void RunOrdered<T>(List<T> list, Action<T, Time.FrameTime> action)
        where T : class, IOrderedSystem
    {
        for (var i = 0; i < list.Count; i++)
        {
            var system = list[i];
            Guard(system, action, Time);
            if (list[i] != system)
            {
                // One of a lower order joined in front of it; it runs from the next frame.
                i = list.IndexOf(system);
            }
        }
    }

    private void RunPresentationAndDraw()
    {
        // A presentation system that joins while drawing is not ended this frame: it began none.
        var presenting = presentationSystems.Count;
        for (var i = 0; i < presenting; i++)
        {
            Guard(presentationSystems[i], static (s, t) => s.BeginPresentation(t), Time);
        }

        for (var i = 0; i < drawSystems.Count; i++)
        {
            Guard(drawSystems[i], static (s, _) => s.Draw(), Time);
        }

        for (var i = presenting - 1; i >= 0; i--)
        {
            Guard(presentationSystems[i], static (s, _) => s.EndPresentation(), Time);
        }
    }
}
