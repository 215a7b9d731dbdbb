using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The GUI draw commands of one draw pass, grouped by the behaviour that made them, so they can be
/// handed to the backend in depth order: higher depths first, the lowest depth last (on top), and
/// in the order they were made within the same depth.
/// </summary>
internal sealed class GuiDrawList
{
    private readonly List<GuiDrawCommand> commands = [];
    private readonly List<Segment> segments = [];
    private readonly List<int> order = [];
    private int segmentStart;

    public int Count => commands.Count;

    /// <summary>Whether commands were added since the current segment began.</summary>
    public bool HasOpenSegment => commands.Count != segmentStart;

    public void Clear()
    {
        commands.Clear();
        segments.Clear();
        segmentStart = 0;
    }

    /// <summary>Starts the commands of one behaviour's OnGUI.</summary>
    public void BeginSegment() => segmentStart = commands.Count;

    public void Add(in GuiDrawCommand command) => commands.Add(command);

    /// <summary>Ends the commands of one behaviour's OnGUI; they all take <paramref name="depth"/>.</summary>
    public void EndSegment(int depth)
    {
        var count = commands.Count - segmentStart;
        if (count == 0)
        {
            return;
        }

        var span = CollectionsMarshal.AsSpan(commands).Slice(segmentStart, count);
        foreach (ref var c in span)
        {
            c.Depth = depth;
        }

        segments.Add(new Segment(segmentStart, count, depth));
        segmentStart = commands.Count;
    }

    /// <summary>Appends every command to <paramref name="output"/> in drawing order.</summary>
    public void EmitTo(List<GuiDrawCommand> output)
    {
        // Insertion sort of segment indices: stable, and there are few segments (one per behaviour with a GUI).
        order.Clear();
        for (var i = 0; i < segments.Count; i++)
        {
            var j = order.Count;
            order.Add(i);
            while (j > 0 && segments[order[j - 1]].Depth < segments[i].Depth)
            {
                order[j] = order[j - 1];
                j--;
            }

            order[j] = i;
        }

        foreach (var index in order)
        {
            var s = segments[index];
            for (var k = s.Start; k < s.Start + s.Count; k++)
            {
                output.Add(commands[k]);
            }
        }
    }

    private readonly record struct Segment(int Start, int Count, int Depth);
}
