using LetterParty.Engine.Core;

namespace LetterParty.Game.Core.Audio;

/// <summary>
/// Recycles components whose work has finished. Handed-out components are checked at most once per frame, lazily,
/// on the first <see cref="Get"/> of the frame; list nodes are reused so that moving components allocates nothing.
/// </summary>
public abstract class PoolPolling<T> where T : Component
{
    private readonly T template;
    private readonly Queue<T> pool = new();
    private readonly LinkedList<T> inuse = new();
    private readonly Queue<LinkedListNode<T>> nodePool = new();
    private int lastCheckFrame = -1;

    protected PoolPolling(T template) => this.template = template;

    public abstract bool IsActive(T component);

    public int FreeCount => pool.Count;

    public T Get()
    {
        var runtime = template.Runtime;
        if (lastCheckFrame != runtime.Time.FrameCount)
        {
            lastCheckFrame = runtime.Time.FrameCount;
            CheckInUse();
        }
        var item = pool.Count > 0 ? pool.Dequeue() : runtime.Clone(template)!;
        if (nodePool.Count > 0)
        {
            var node = nodePool.Dequeue();
            node.Value = item;
            inuse.AddLast(node);
        }
        else inuse.AddLast(item);
        item.SceneObject.SetActive(true);
        return item;
    }

    private void CheckInUse()
    {
        var node = inuse.First;
        while (node != null)
        {
            var next = node.Next;
            if (!IsActive(node.Value))
            {
                node.Value.SceneObject.SetActive(false);
                pool.Enqueue(node.Value);
                inuse.Remove(node);
                nodePool.Enqueue(node);
            }
            node = next;
        }
    }
}

/// <summary>The effect channel pool: a channel is free again once its clip has ended.</summary>
public sealed class AudioSourcePool(Engine.Audio.AudioChannel template) : PoolPolling<Engine.Audio.AudioChannel>(template)
{
    public override bool IsActive(Engine.Audio.AudioChannel component) => component.IsPlaying;

    public Engine.Audio.AudioChannel GetSource() => Get();
}
