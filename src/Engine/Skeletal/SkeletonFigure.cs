using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;

namespace LetterParty.Engine.Skeletal;

/// <summary>
/// A skeleton as scene objects: <see cref="Build"/> makes one child object per bone (named after it, nested as the
/// bones are) and one per slot under its bone, whose sprite display shows the attachment; the figure's object gets
/// a draw-order group (unless it has one) inside which the slots sort by draw order.
/// The figure's <see cref="AnimationState"/> is advanced and applied to the bone objects every frame in the late
/// phase, on the game's scaled time, while the figure is active and enabled. Clones of a built figure get their own
/// bones and their own animation state, with the tracks the template had.
/// </summary>
public sealed class SkeletonFigure : Component
{
    private SkeletonData? _data;
    private Transform[] _bones = [];
    private SkeletonSlot[] _slots = [];
    private Dictionary<string, Sprite?> _attachments = new(StringComparer.Ordinal);
    private float[] _pose = [];
    private float[] _mixPose = [];
    private AnimationState? _state;
    private DrawOrderGroup? _cullGroup;
    private (int Parenting, int Groups) _cullGroupSeen = (-1, -1);
    private WorldRenderList? _renderList;
    private DrawOrderGroup? _waitingOn;
    private Action? _catchUp;

    public SkeletonData? Data => _data;

    /// <summary>Null until the figure has been built.</summary>
    public AnimationState? AnimationState => _state;

    public IReadOnlyList<SkeletonSlot> Slots => _slots;

    /// <summary>
    /// Makes the bone and slot objects for <paramref name="data"/> (replacing earlier ones) and puts the rest pose on
    /// them. <paramref name="sprites"/> turns attachment names (sprite paths) into sprites; each name is looked up
    /// once, here, so the frame loop never loads anything.
    /// </summary>
    public void Build(SkeletonData data, Func<string, Sprite?> sprites)
    {
        foreach (var bone in _bones)
            if (bone.Parent == Transform) Runtime.DestroyImmediate(bone.SceneObject);

        _data = data;
        _attachments = new Dictionary<string, Sprite?>(StringComparer.Ordinal);
        foreach (var slot in data.Slots) Resolve(slot.Attachment, sprites);
        foreach (var animation in data.Animations.Values)
            foreach (var line in animation.Slots)
                foreach (var key in line.Attachments) Resolve(key.Attachment, sprites);

        // The body draws as one unit wherever the figure stands in the world's order, its slots sorted inside.
        if (GetComponent<DrawOrderGroup>() == null) SceneObject.AddComponent<DrawOrderGroup>();
        _bones = new Transform[data.Bones.Count];
        for (int i = 0; i < _bones.Length; i++)
        {
            var bone = data.Bones[i];
            var parent = bone.ParentIndex < 0 ? SceneObject : _bones[bone.ParentIndex].SceneObject;
            _bones[i] = Runtime.CreateObject(bone.Name, parent).Transform;
        }

        _slots = new SkeletonSlot[data.Slots.Count];
        for (int i = 0; i < _slots.Length; i++)
        {
            var slot = data.Slots[i];
            var obj = Runtime.CreateObject(slot.Name, _bones[slot.BoneIndex].SceneObject);
            obj.Transform.LocalPosition = new Vector3(slot.X, slot.Y, 0);
            obj.Transform.LocalRotation = slot.Rotation;
            _slots[i] = obj.AddComponent<SkeletonSlot>();
            _slots[i].Init(slot, i, slot.Attachment == null ? null : _attachments[slot.Attachment]);
        }

        _pose = new float[data.Bones.Count * 5];
        _mixPose = new float[_pose.Length];
        _state = new AnimationState(data, Log);
        ApplyPose();
    }

    private void Resolve(string? name, Func<string, Sprite?> sprites)
    {
        if (name == null || _attachments.ContainsKey(name)) return;
        var sprite = sprites(name);
        if (sprite == null) Log.Error($"Skeleton '{_data!.Name}': missing sprite '{name}'.");
        _attachments[name] = sprite;
    }

    /// <summary>The object of a bone, e.g. the head bone that the head rig rides; null (logged) if there is none.</summary>
    public Transform? FindBone(string name)
    {
        int index = _data?.FindBoneIndex(name) ?? -1;
        if (index >= 0) return _bones[index];
        Log.Error($"Skeleton '{_data?.Name}' has no bone '{name}'.");
        return null;
    }

    public SkeletonSlot? FindSlot(string name)
    {
        int index = _data?.FindSlotIndex(name) ?? -1;
        if (index >= 0) return _slots[index];
        Log.Error($"Skeleton '{_data?.Name}' has no slot '{name}'.");
        return null;
    }

    /// <summary>Shows <paramref name="sprite"/> (null: nothing) in the slot until something sets it again.</summary>
    public bool SetAttachment(string slot, Sprite? sprite)
    {
        var s = FindSlot(slot);
        if (s == null) return false;
        s.Attachment = sprite;
        return true;
    }

    /// <summary>
    /// Runs the animation state on by the frame's scaled time and poses the bones. While no camera drew the group
    /// that culls the figure last frame (it is off screen), the bones wait: the group poses them when next drawn,
    /// before any of its parts, from the state as it is then.
    /// </summary>
    internal void Advance(float deltaSeconds)
    {
        if (_state == null) return;
        _state.Update(deltaSeconds);
        var cull = CullGroup();
        if (cull != null && cull.HiddenSince(Time.FrameCount - 1))
        {
            if (_waitingOn == cull) return;
            _waitingOn = cull;
            cull.WhenSeen(_catchUp ??= CatchUp);
            return;
        }
        _waitingOn = null;
        ApplyPose();
    }

    private void CatchUp()
    {
        _waitingOn = null;
        if (_state != null && IsActiveAndEnabled) ApplyPose();
    }

    /// <summary>The nearest group with cull bounds the figure is drawn inside (none past a group that sorts with the world).</summary>
    private DrawOrderGroup? CullGroup()
    {
        _renderList ??= WorldRenderList.For(Runtime);
        var seen = (Transform.ParentingVersion, _renderList.GroupsVersion);
        if (seen == _cullGroupSeen) return _cullGroup;
        _cullGroupSeen = seen;
        _cullGroup = null;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var group = t.SceneObject.GetComponent<DrawOrderGroup>();
            if (group == null) continue;
            if (group.CullBounds != null) { _cullGroup = group; break; }
            if (group.SortsWithWorld) break;
        }
        return _cullGroup;
    }

    private void ApplyPose()
    {
        var data = _data!;
        for (int i = 0; i < data.Bones.Count; i++)
        {
            var b = data.Bones[i];
            int p = i * 5;
            _pose[p] = b.X;
            _pose[p + 1] = b.Y;
            _pose[p + 2] = b.Rotation;
            _pose[p + 3] = b.ScaleX;
            _pose[p + 4] = b.ScaleY;
        }
        for (int t = 0; t < _state!.TrackCount; t++)
        {
            var entry = _state.GetCurrent(t);
            if (entry == null) continue;
            if (entry.MixingFrom is { } from)
            {
                // Both poses start from what the lower tracks left; this entry's share grows over the blend.
                Array.Copy(_pose, _mixPose, _pose.Length);
                ApplyBones(data, from, _mixPose);
                ApplyBones(data, entry, _pose);
                float alpha = entry.MixAlpha;
                for (int i = 0; i < _pose.Length; i++) _pose[i] = _mixPose[i] + (_pose[i] - _mixPose[i]) * alpha;
            }
            else ApplyBones(data, entry, _pose);
            ApplyAttachments(data, entry);
        }
        for (int i = 0; i < _bones.Length; i++)
        {
            int p = i * 5;
            _bones[i].SetLocalPose(new Vector2(_pose[p], _pose[p + 1]), _pose[p + 2], new Vector2(_pose[p + 3], _pose[p + 4]));
        }
    }

    private static void ApplyBones(SkeletonData data, TrackEntry entry, float[] pose)
    {
        float time = entry.AnimationTime;
        foreach (var line in entry.Animation.Bones)
        {
            var rest = data.Bones[line.BoneIndex];
            int p = line.BoneIndex * 5;
            if (line.Rotate.Length > 0) pose[p + 2] = rest.Rotation + SkeletonAnimation.Sample(line.Rotate, time).X;
            if (line.Translate.Length > 0)
            {
                var (x, y) = SkeletonAnimation.Sample(line.Translate, time);
                pose[p] = rest.X + x;
                pose[p + 1] = rest.Y + y;
            }
            if (line.Scale.Length > 0)
            {
                var (x, y) = SkeletonAnimation.Sample(line.Scale, time);
                pose[p + 3] = rest.ScaleX * x;
                pose[p + 4] = rest.ScaleY * y;
            }
        }
    }

    private void ApplyAttachments(SkeletonData data, TrackEntry entry)
    {
        float time = entry.AnimationTime;
        // Before a slot's first key (so again at the start of every loop) the slot shows its rest attachment.
        foreach (var line in entry.Animation.Slots)
        {
            if (!SkeletonAnimation.SampleAttachment(line.Attachments, time, out var name))
                name = data.Slots[line.SlotIndex].Attachment;
            _slots[line.SlotIndex].Attachment = name == null ? null : _attachments[name];
        }
    }

    protected override void OnCloned()
    {
        // The pose buffer and the state are this figure's own; the bone and slot arrays were remapped to the copies.
        _pose = (float[])_pose.Clone();
        _mixPose = (float[])_mixPose.Clone();
        Ticking = false;
        _cullGroup = _waitingOn = null;
        _cullGroupSeen = (-1, -1);
        _catchUp = null;
        if (_state != null && _data != null) _state = _state.CopyFor(Log);
    }

    /// <summary>Between its enabling and its disabling: what the frame's tick checks instead of walking up the hierarchy.</summary>
    internal bool Ticking { get; private set; }

    protected override void OnEnable()
    {
        Ticking = true;
        SkeletonSystem.For(Runtime).Add(this);
    }

    protected override void OnDisable()
    {
        Ticking = false;
        SkeletonSystem.For(Runtime).Remove(this);
    }
}
