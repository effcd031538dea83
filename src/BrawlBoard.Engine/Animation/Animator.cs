using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>Plays a rig's state graph on the bones under its object: parameters choose the state, states blend,
/// clips raise their events.</summary>
/// <remarks>
/// Each step plays the first state of <see cref="AnimatorRig.States"/> whose bool condition is true; a clip state
/// already playing holds until its clip ends; the last state is the fallback. States blend over the rig's blend time.
/// The rig's bones are found under this object at start and posed relative to their rest pose. A disabled animator,
/// or one without a rig, leaves the bones exactly as they are.
/// </remarks>
public sealed class Animator : Component
{
    /// <summary>The rig played; null poses nothing. Read once, at start.</summary>
    public AnimatorRig? Rig;
    /// <summary>Playback rate: 1 is real time, 0 holds the pose.</summary>
    public float Speed = 1f;

    // the parameters by name: a rig has a handful, asked every step, so a short list beats hashing the name each time
    Parameters<bool> bools = new();
    Parameters<float> floats = new();
    AnimationSystem? system;

    AnimatorRig? bound;
    Transform?[] bones = [];
    Quaternion[] restRotations = [];
    Vector3 rootRest;
    BonePose from = new(0), target = new(0), current = new(0);
    bool resync;

    AnimatorState? state;
    float stateTime, blendElapsed;
    AnimationClip clip;
    float clipTime;
    bool eventFired;

    /// <summary>The state playing now; null before the first step.</summary>
    public AnimatorState? State => state;

    /// <summary>Name of the state playing now; null before the first step.</summary>
    public string? CurrentState => state?.Name;

    /// <summary>The clip last started (the one playing while <see cref="State"/> plays clips).</summary>
    public AnimationClip CurrentClip => clip;

    /// <summary>Progress through the current clip (0..1), or through the current cycle of a looping state.</summary>
    public float NormalizedTime
    {
        get
        {
            if (state == null) return 0f;
            if (state.PlaysClips) return Mathx.Clamp01(clipTime / clip.PlayDuration);
            float cycles = stateTime * state.CycleSpeed;
            return cycles - MathF.Floor(cycles);
        }
    }

    /// <summary>Sets a bool parameter; an unknown name is added.</summary>
    public void SetBool(string name, bool value) => bools.Set(name, value);

    /// <summary>A bool parameter; an unknown name reads false.</summary>
    public bool GetBool(string name) => bools.Get(name);

    /// <summary>Sets a float parameter; an unknown name is added.</summary>
    public void SetFloat(string name, float value) => floats.Set(name, value);

    /// <summary>A float parameter; an unknown name reads 0.</summary>
    public float GetFloat(string name) => floats.Get(name);

    /// <summary>Named values in the order first set; a name is found by reference first (the same literal or rig
    /// string each step), then by its characters.</summary>
    sealed class Parameters<T> where T : struct
    {
        string[] names = [];
        T[] values = [];
        int count;

        int IndexOf(string name)
        {
            ArgumentNullException.ThrowIfNull(name);
            for (int i = 0; i < count; i++)
                if (ReferenceEquals(names[i], name)) return i;
            for (int i = 0; i < count; i++)
                if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
            return -1;
        }

        public T Get(string name)
        {
            int i = IndexOf(name);
            return i < 0 ? default : values[i];
        }

        public void Set(string name, T value)
        {
            int i = IndexOf(name);
            if (i < 0) i = Add(name);
            values[i] = value;
        }

        /// <summary>Adds the name with the value unless it is there already.</summary>
        public void TryAdd(string name, T value)
        {
            if (IndexOf(name) >= 0) return;
            int i = Add(name); // may grow the arrays: the index first
            values[i] = value;
        }

        int Add(string name)
        {
            if (count == names.Length)
            {
                Array.Resize(ref names, Math.Max(4, 2 * count));
                Array.Resize(ref values, names.Length);
            }
            names[count] = name;
            return count++;
        }

        public Parameters<T> Copy() => new() { names = (string[])names.Clone(), values = (T[])values.Clone(), count = count };
    }

    protected override void OnCreate()
    {
        system = AnimationSystem.Of(LiveScene);
        system.Add(this);
    }

    protected override void OnStart() => BindBones();

    protected override void OnDestroyed() => system?.Remove(this);

    // after a stretch disabled (a ragdoll moved the bones), blend from wherever they are
    protected override void OnEnabledChanged() => resync = Enabled && bound != null;

    protected override void OnCloned()
    {
        // the memberwise copy shares these with the template: give the clone its own
        bools = bools.Copy();
        floats = floats.Copy();
        system = null;
        bound = null;
        bones = [];
        restRotations = [];
        from = new(0);
        target = new(0);
        current = new(0);
        state = null;
        resync = false;
    }

    void BindBones()
    {
        if (bound != null || Rig == null) return;
        var names = Rig.BoneNames;
        bones = new Transform?[names.Length];
        restRotations = new Quaternion[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var bone = Transform.Find(names[i]);
            bones[i] = bone;
            restRotations[i] = bone?.LocalRotation ?? Quaternion.Identity;
        }
        rootRest = bones.Length > 0 ? bones[0]?.LocalPosition ?? Vector3.Zero : Vector3.Zero;
        from = new BonePose(names.Length);
        target = new BonePose(names.Length);
        current = new BonePose(names.Length);
        state = Rig.Fallback;
        stateTime = blendElapsed = 0f;
        bound = Rig;
        // the parameters the states read are held from the start with the values an unknown one reads (false, 0),
        // so the first time the game sets one adds nothing
        foreach (var s in Rig.States)
        {
            if (s.Condition != null) bools.TryAdd(s.Condition, false);
            if (s.ClipParameter != null) floats.TryAdd(s.ClipParameter, 0f);
        }
    }

    /// <summary>One step of dt seconds of animation time: choose the state, play it, raise events, pose the bones.</summary>
    internal void Advance(float dt)
    {
        var r = bound;
        if (r == null) return;
        if (resync)
        {
            resync = false;
            ReadBones(current);
            BeginBlend();
        }

        var next = ChooseState(r);
        if (next != state) Enter(next);
        stateTime += dt;
        blendElapsed += dt;

        if (next.PlaysClips)
        {
            AdvanceClip(next, dt);
            // an event may hand the body to a ragdoll; from then on the bones are not ours
            if (!IsActiveAndEnabled) return;
        }

        PoseOf(next, target);
        float blend = r.BlendTime > 0f ? Mathx.Clamp01(blendElapsed / r.BlendTime) : 1f;
        if (blend >= 1f) current.CopyFrom(target);
        else current.Blend(from, target, blend * blend * (3f - 2f * blend));
        Apply(current);
    }

    AnimatorState ChooseState(AnimatorRig r)
    {
        var states = r.States;
        for (int i = 0; i < states.Length - 1; i++)
        {
            var s = states[i];
            if (s.Condition != null && GetBool(s.Condition)) return s;
            if (s == state && s.PlaysClips && clipTime < clip.PlayDuration) return s;
        }
        return r.Fallback;
    }

    void Enter(AnimatorState next)
    {
        state = next;
        stateTime = 0f;
        BeginBlend();
        if (next.PlaysClips) StartClip(next);
    }

    void BeginBlend()
    {
        from.CopyFrom(current);
        blendElapsed = 0f;
    }

    void StartClip(AnimatorState s)
    {
        clip = s.ClipFor(s.ClipParameter != null ? GetFloat(s.ClipParameter) : 0f);
        clipTime = 0f;
        eventFired = false;
    }

    void AdvanceClip(AnimatorState s, float dt)
    {
        clipTime += dt;
        // bounded: a huge step replays a few clips at most instead of spinning
        for (int guard = 0; guard < 16; guard++)
        {
            float duration = clip.PlayDuration;
            if (!eventFired && clipTime >= Mathx.Clamp01(clip.EventTime) * duration)
            {
                eventFired = true;
                if (!string.IsNullOrEmpty(clip.EventName)) Raise(clip.EventName);
                if (!IsActiveAndEnabled) return;
            }
            if (clipTime < duration) return;
            if (s.Condition == null || !GetBool(s.Condition))
            {
                clipTime = duration; // hold the last frame; the next step leaves the state
                return;
            }
            float carry = clipTime - duration;
            StartClip(s);
            clipTime = carry;
        }
    }

    /// <summary>Calls the named public parameterless method on every component of this object that has one.</summary>
    void Raise(string eventName)
    {
        var comps = SceneObject.components;
        bool handled = false;
        // by index: a handler may add components
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.removed) continue;
            var handler = AnimationEvents.Find(c.GetType(), eventName);
            if (handler == null) continue;
            handled = true;
            handler(c);
        }
        if (!handled) AnimationEvents.WarnUnhandled(eventName, Name);
    }

    void PoseOf(AnimatorState s, BonePose p)
    {
        if (s.PlaysClips)
        {
            if (clip.Pose != null) clip.Pose(p, clipTime / clip.PlayDuration, clip.EventTime);
            else p.Reset();
        }
        else if (s.Pose != null) s.Pose(p, stateTime * s.CycleSpeed);
        else p.Reset();
    }

    void Apply(BonePose p)
    {
        for (int i = 0; i < bones.Length; i++)
        {
            var bone = bones[i];
            if (bone != null) bone.LocalRotation = restRotations[i] * p.Rotations[i];
        }
        var root = bones.Length > 0 ? bones[0] : null;
        if (root != null) root.LocalPosition = new Vector3(rootRest.X, rootRest.Y + p.Lift, rootRest.Z);
    }

    void ReadBones(BonePose p)
    {
        for (int i = 0; i < bones.Length; i++)
        {
            var bone = bones[i];
            p.Rotations[i] = bone == null
                ? Quaternion.Identity
                : Quaternion.Normalize(Quaternion.Inverse(restRotations[i]) * bone.LocalRotation);
        }
        var root = bones.Length > 0 ? bones[0] : null;
        p.Lift = root != null ? root.LocalPosition.Y - rootRest.Y : 0f;
    }
}
