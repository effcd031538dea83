using System.Numerics;

namespace BrawlBoard.Engine;

/// <summary>Poses a figure's named bones procedurally from bool and float parameters, and raises clip events.</summary>
/// <remarks>
/// Each step picks a state by priority: "Fly", "Win", "Attack" (the clip of "AttackInd"), "Run", else idle. A started
/// attack clip plays to its end; it plays again while "Attack" is still true. States blend over the rig's blend time.
/// The bones "Hips", "Torso", "Head", "ArmL", "ArmR", "LegL", "LegR" are found under this object at start and posed
/// relative to their rest pose. A disabled animator leaves the bones exactly as they are.
/// </remarks>
public sealed class Animator : Component
{
    /// <summary>The clip set; null plays <see cref="AnimatorRig.Default"/>.</summary>
    public AnimatorRig rig = AnimatorRig.Default;
    /// <summary>Playback rate: 1 is real time, 0 holds the pose.</summary>
    public float speed = 1f;

    static readonly string[] stateNames = ["Idle", "Run", "Attack", "Win", "Fly"];

    Dictionary<string, bool> bools = new();
    Dictionary<string, float> floats = new();
    AnimationSystem system;

    Transform[] bones;
    Quaternion[] restRotations;
    Vector3 hipsRest;
    BodyPose from, target, current;
    bool bound, resync;

    AnimatorState state;
    float stateTime, blendElapsed;
    AttackClip clip;
    float clipTime;
    bool eventFired;

    /// <summary>The state playing now.</summary>
    public AnimatorState State => state;

    /// <summary>Name of the state playing now: "Idle", "Run", "Attack", "Win" or "Fly".</summary>
    public string CurrentState => stateNames[(int)state];

    /// <summary>The attack clip last started (the one playing while <see cref="State"/> is Attack).</summary>
    public AttackClip CurrentClip => clip;

    /// <summary>Progress through the current attack clip (0..1), or through the current cycle of a looping state.</summary>
    public float NormalizedTime
    {
        get
        {
            if (state == AnimatorState.Attack) return Mathx.Clamp01(clipTime / clip.PlayDuration);
            float cycles = stateTime * CycleSpeed(rig ?? AnimatorRig.Default, state);
            return cycles - MathF.Floor(cycles);
        }
    }

    /// <summary>Sets a bool parameter; an unknown name is added.</summary>
    public void SetBool(string name, bool value) => bools[name] = value;

    /// <summary>A bool parameter; an unknown name reads false.</summary>
    public bool GetBool(string name) => bools.TryGetValue(name, out bool v) && v;

    /// <summary>Sets a float parameter; an unknown name is added.</summary>
    public void SetFloat(string name, float value) => floats[name] = value;

    /// <summary>A float parameter; an unknown name reads 0.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out float v) ? v : 0f;

    protected override void OnCreate()
    {
        system = AnimationSystem.Of(sceneObject.Scene);
        system.Add(this);
    }

    protected override void OnStart() => BindBones();

    protected override void OnDestroyed() => system?.Remove(this);

    // after a stretch disabled (a ragdoll moved the bones), blend from wherever they are
    protected override void OnEnabledChanged() => resync = enabled && bound;

    protected override void OnCloned()
    {
        // the memberwise copy shares these with the template: give the clone its own
        bools = new Dictionary<string, bool>(bools);
        floats = new Dictionary<string, float>(floats);
        system = null;
        bones = null;
        restRotations = null;
        from = target = current = null;
        bound = resync = false;
    }

    void BindBones()
    {
        if (bound) return;
        var names = BodyPose.BoneNames;
        bones = new Transform[BodyPose.BoneCount];
        restRotations = new Quaternion[BodyPose.BoneCount];
        for (int i = 0; i < names.Length; i++)
        {
            var bone = transform.Find(names[i]);
            bones[i] = bone;
            restRotations[i] = bone?.localRotation ?? Quaternion.Identity;
        }
        hipsRest = bones[BodyPose.Hips]?.localPosition ?? Vector3.Zero;
        from = new BodyPose();
        target = new BodyPose();
        current = new BodyPose();
        state = AnimatorState.Idle;
        stateTime = blendElapsed = 0f;
        bound = true;
    }

    /// <summary>One step of dt seconds of animation time: choose the state, play it, raise events, pose the bones.</summary>
    internal void Advance(float dt)
    {
        if (!bound) return;
        var r = rig ?? AnimatorRig.Default;
        if (resync)
        {
            resync = false;
            ReadBones(current);
            BeginBlend();
        }

        var next = ChooseState();
        if (next != state) Enter(next, r);
        stateTime += dt;
        blendElapsed += dt;

        if (state == AnimatorState.Attack)
        {
            AdvanceClip(dt, r);
            // an event may hand the body to the ragdoll; from then on the bones are not ours
            if (!isActiveAndEnabled) return;
        }

        PoseOf(state, r, target);
        float blend = r.blendTime > 0f ? Mathx.Clamp01(blendElapsed / r.blendTime) : 1f;
        if (blend >= 1f) current.CopyFrom(target);
        else current.Blend(from, target, blend * blend * (3f - 2f * blend));
        Apply(current);
    }

    AnimatorState ChooseState()
    {
        if (GetBool("Fly")) return AnimatorState.Fly;
        if (GetBool("Win")) return AnimatorState.Win;
        if (GetBool("Attack")) return AnimatorState.Attack;
        if (state == AnimatorState.Attack && clipTime < clip.PlayDuration) return AnimatorState.Attack;
        return GetBool("Run") ? AnimatorState.Run : AnimatorState.Idle;
    }

    void Enter(AnimatorState next, AnimatorRig r)
    {
        state = next;
        stateTime = 0f;
        BeginBlend();
        if (next == AnimatorState.Attack) StartClip(r);
    }

    void BeginBlend()
    {
        from.CopyFrom(current);
        blendElapsed = 0f;
    }

    void StartClip(AnimatorRig r)
    {
        clip = r.ClipFor(GetFloat("AttackInd"));
        clipTime = 0f;
        eventFired = false;
    }

    void AdvanceClip(float dt, AnimatorRig r)
    {
        clipTime += dt;
        // bounded: a huge step replays a few clips at most instead of spinning
        for (int guard = 0; guard < 16; guard++)
        {
            float duration = clip.PlayDuration;
            if (!eventFired && clipTime >= Mathx.Clamp01(clip.eventTime) * duration)
            {
                eventFired = true;
                if (!string.IsNullOrEmpty(clip.eventName)) Raise(clip.eventName);
                if (!isActiveAndEnabled) return;
            }
            if (clipTime < duration) return;
            if (!GetBool("Attack"))
            {
                clipTime = duration; // hold the last frame; the next step leaves the state
                return;
            }
            float carry = clipTime - duration;
            StartClip(r);
            clipTime = carry;
        }
    }

    /// <summary>Calls the named public parameterless method on every component of this object that has one.</summary>
    void Raise(string eventName)
    {
        var comps = sceneObject.components;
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
        if (!handled) AnimationEvents.WarnUnhandled(eventName, name);
    }

    void PoseOf(AnimatorState s, AnimatorRig r, BodyPose p)
    {
        float cycles = stateTime * CycleSpeed(r, s);
        switch (s)
        {
            case AnimatorState.Run: BodyPoses.Run(p, cycles); break;
            case AnimatorState.Win: BodyPoses.Win(p, cycles); break;
            case AnimatorState.Fly: BodyPoses.Fly(p, cycles); break;
            case AnimatorState.Attack:
                AttackPoses.Pose(p, clip.style, clipTime / clip.PlayDuration, clip.eventTime);
                break;
            default: BodyPoses.Idle(p, cycles); break;
        }
    }

    static float CycleSpeed(AnimatorRig r, AnimatorState s) => s switch
    {
        AnimatorState.Run => r.runCycleSpeed,
        AnimatorState.Win => r.winCycleSpeed,
        AnimatorState.Fly => r.flyCycleSpeed,
        AnimatorState.Attack => 0f,
        _ => r.idleCycleSpeed,
    };

    void Apply(BodyPose p)
    {
        for (int i = 0; i < BodyPose.BoneCount; i++)
        {
            var bone = bones[i];
            if (bone != null) bone.localRotation = restRotations[i] * p.rotations[i];
        }
        var hips = bones[BodyPose.Hips];
        if (hips != null) hips.localPosition = new Vector3(hipsRest.X, hipsRest.Y + p.lift, hipsRest.Z);
    }

    void ReadBones(BodyPose p)
    {
        for (int i = 0; i < BodyPose.BoneCount; i++)
        {
            var bone = bones[i];
            p.rotations[i] = bone == null
                ? Quaternion.Identity
                : Quaternion.Normalize(Quaternion.Inverse(restRotations[i]) * bone.localRotation);
        }
        var hips = bones[BodyPose.Hips];
        p.lift = hips != null ? hips.localPosition.Y - hipsRest.Y : 0f;
    }
}
