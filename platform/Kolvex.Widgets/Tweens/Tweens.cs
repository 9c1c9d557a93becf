using Kolvex.Engine;

namespace Kolvex.Widgets;

/// <summary>The running widget tweens, advanced once per frame by the root.</summary>
internal static class Tweens
{
    private static readonly List<WidgetTween> Running = [];

    public static int Count => Running.Count;

    public static void Add(WidgetTween tween) => Running.Add(tween);

    public static void KillMovesOf(Widget widget)
    {
        for (var i = 0; i < Running.Count; i++)
        {
            if (ReferenceEquals(Running[i].Target, widget))
            {
                Running[i].Kill();
            }
        }
    }

    public static void Update(float deltaTime)
    {
        // A completion callback may start new tweens: those wait for the next frame.
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            try
            {
                Running[i].Advance(deltaTime);
            }
            catch (Exception ex)
            {
                Running[i].Kill();
                Log.Exception(ex, $"tween of {Running[i].Target}");
            }
        }

        Running.RemoveAll(static t => t.IsDone);
    }

    internal static void Reset() => Running.Clear();
}
