using Bricklander.Platform.Core;

namespace Bricklander.Platform.Simulated;

/// <summary>
/// Hands the simulated services' notifications to the game on the main thread, at the start of a
/// frame that comes after the one in which they were posted, once their real-time delay is over.
/// A request is therefore never answered from inside itself, and while an advert card suspends the
/// game nothing is delivered: everything waits for the first frame after the card has closed, in
/// the order it was posted. Posting is safe from any thread.
/// </summary>
public sealed class ServiceDispatcher : IFrameHook
{
    private readonly object gate = new();
    private readonly List<Item> items = new();
    private readonly List<Item> due = new();
    private long order;

    private readonly record struct Item(Action Action, int PostedFrame, float Due, long Order);

    public int Pending
    {
        get { lock (gate) return items.Count; }
    }

    /// <summary>Delivers <paramref name="action"/> after <paramref name="delaySeconds"/> of real time, at the earliest on the next frame.</summary>
    public void Post(Action action, float delaySeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(action);
        float delay = float.IsFinite(delaySeconds) ? Math.Max(0f, delaySeconds) : 0f;
        lock (gate) items.Add(new Item(action, Time.FrameCount, Time.RealtimeSinceStartup + delay, ++order));
    }

    void IFrameHook.BeginFrame() => Deliver();

    internal void Deliver()
    {
        int frame = Time.FrameCount;
        float now = Time.RealtimeSinceStartup;
        lock (gate)
        {
            due.Clear();
            for (int i = 0; i < items.Count; i++)
                if (items[i].PostedFrame < frame && items[i].Due <= now + 1e-5f) due.Add(items[i]);
            if (due.Count == 0) return;
            // By hand: a filter that captures the frame and the time would be made on every call, every frame.
            int w = 0;
            for (int r = 0; r < items.Count; r++)
                if (!(items[r].PostedFrame < frame && items[r].Due <= now + 1e-5f)) items[w++] = items[r];
            items.RemoveRange(w, items.Count - w);
        }
        due.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        // A handler may post again; that lands in items for a later frame, not in this pass.
        var batch = due.ToArray();
        due.Clear();
        foreach (var item in batch) Engine.Current.Guard(item.Action, null);
    }
}
