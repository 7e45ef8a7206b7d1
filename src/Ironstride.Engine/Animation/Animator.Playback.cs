/*
 * Advances the animator by one evaluated frame: time, events and transitions per layer, then the
 * pose, then root motion. State times are normalised (1 is one pass) and keep growing over loops;
 * they are turned into seconds only where a clip is sampled. Advance collects the base layer's
 * motion in the _rootMove, _rootTurn and _rootWeight sums, which Evaluate clears first and
 * MoveRoot uses last. Events are only queued here, and the system calls them after Evaluate
 * returns. Blend trees are weighed anew at each use through one shared buffer.
 */
using System.Numerics;
using Ironstride.Engine.Physics;

namespace Ironstride.Engine.Animation;

public sealed partial class Animator
{
    void IAnimatedComponent.Evaluate(float dt, AnimationSystem system)
    {
        if (!EnsureBound()) return;
        float step = dt * _speed;
        _rootMove = Vector3.Zero;
        _rootTurn = Vector4.Zero;
        _rootWeight = 0f;
        for (int l = 0; l < _layers.Length; l++)
        {
            // Advancing comes first so that exit times are tested against the stretch just played.
            // A transition without duration that fires here is already posed this frame, while the
            // root motion still comes from the state that was left.
            Advance(_layers[l], step, l == 0, system);
            CheckTransitions(_layers[l], _controller!.Layers[l]);
        }
        Pose();
        // Takes the unscaled dt, not step: a body's velocity must be distance per game second, and
        // Speed is already in the distance.
        MoveRoot(dt);
    }

    // ---------------------------------------------------------------- time and transitions

    private void Advance(LayerRun r, float step, bool rootLayer, AnimationSystem system)
    {
        if (r.Current == null) return;
        r.PrevTime = r.Time;
        // A step of 0.1 s at state speed 1 in a 2 s state adds 0.05.
        r.Time += step * r.Current.Speed / StateLength(r.Current);
        QueueEvents(r.Current, r.PrevTime, r.Time, system);
        if (r.Next != null)
        {
            r.NextPrevTime = r.NextTime;
            r.NextTime += step * r.Next.Speed / StateLength(r.Next);
            QueueEvents(r.Next, r.NextPrevTime, r.NextTime, system);
            // Blend time follows the animator's Speed but not the speed of either state.
            r.BlendElapsed += step;
        }
        if (rootLayer)
        {
            float b = r.Blend;
            AddRootMotion(r.Current, r.PrevTime, r.Time, 1f - b);
            if (r.Next != null) AddRootMotion(r.Next, r.NextPrevTime, r.NextTime, b);
        }
        if (r.Next != null && r.BlendElapsed >= r.BlendDuration)
        {
            r.Current = r.Next;
            r.Time = r.NextTime;
            // PrevTime moves along with Time, so the exit-time test that follows sees the stretch
            // the new current state really played.
            r.PrevTime = r.NextPrevTime;
            r.Next = null;
        }
    }

    private void CheckTransitions(LayerRun r, AnimatorLayer layer)
    {
        // A running blend is not interrupted by transitions. Otherwise the first one that fires
        // wins, so list order is priority.
        if (r.Current == null || r.Next != null) return;
        var any = layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == r.Current && !t.CanTransitionToSelf) continue;
            if (TryFire(r, t)) return;
        }
        var own = r.Current.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (TryFire(r, own[i])) return;
    }

    private bool TryFire(LayerRun r, AnimatorTransition t)
    {
        if (t.HasExitTime)
        {
            float exit = t.ExitTime;
            // An exit below 1 is a mark in each pass: with 0.75, conditions that fail as it is
            // crossed must wait for the next pass. From 1 up it counts total passes, so 2.5 is
            // reached after two and a half and stays reached.
            bool reached = exit < 1f
                ? ClipSampling.Crossings(WrapMode.Loop, r.PrevTime, r.Time, exit) > 0
                : r.Time >= exit;
            if (!reached) return false;
        }
        var conditions = t.Conditions;
        var indices = t.ParameterIndices;
        if (indices.Length != conditions.Count) return false;
        for (int i = 0; i < conditions.Count; i++)
            if (!Holds(conditions[i], indices[i])) return false;
        // Triggers are cleared only after every condition held, so a failed attempt does not use
        // them up. Layers share the values: a trigger used by one layer is gone for the later ones
        // in the same frame.
        for (int i = 0; i < indices.Length; i++)
            if (indices[i] >= 0 && _controller!.Parameters[indices[i]].Type == AnimatorParameterType.Trigger)
                _params[indices[i]].Bool = false;
        StartTransition(r, t.Destination, t.Duration, t.Offset);
        return true;
    }

    /// <summary>
    /// Shared by transitions and CrossFade. Started during a blend, a new blend replaces the
    /// destination and keeps Current as its source.
    /// </summary>
    private void StartTransition(LayerRun r, AnimatorState destination, float seconds, float offset)
    {
        if (seconds <= 0f || r.Current == null)
        {
            r.Current = destination;
            r.Time = r.PrevTime = offset;
            r.Next = null;
            return;
        }
        r.Next = destination;
        r.NextTime = r.NextPrevTime = offset;
        r.BlendElapsed = 0f;
        r.BlendDuration = seconds;
    }

    /// <summary>Seconds one pass of the state takes: its clip's length, the weighted length of its blend, or 1 when it has none.</summary>
    private float StateLength(AnimatorState s)
    {
        float len = 0f;
        switch (s.Motion)
        {
            case AnimationClip clip:
                len = clip.Length;
                break;
            case BlendTree2D tree when tree.Children.Count > 0:
                var w = Weights(tree);
                // Weights 0.75 and 0.25 on clips of 1 s and 0.6 s give 0.9 s.
                for (int i = 0; i < w.Length; i++) len += w[i] * tree.Children[i].Clip.Length;
                break;
        }
        // Advance divides by this, so a length of practically zero becomes 1.
        return len > 1e-6f ? len : 1f;
    }

    /// <summary>
    /// The span views the shared _weights buffer, and the next call overwrites it: finish with one
    /// tree's weights before asking for another's.
    /// </summary>
    private Span<float> Weights(BlendTree2D tree)
    {
        int n = tree.Children.Count;
        if (_weights.Length < n) _weights = new float[n];
        var w = _weights.AsSpan(0, n);
        tree.ComputeWeights(FloatOf(tree.ParameterX), FloatOf(tree.ParameterY), w);
        return w;
    }

    private void QueueEvents(AnimatorState s, float from, float to, AnimationSystem system)
    {
        switch (s.Motion)
        {
            case AnimationClip clip:
                QueueClipEvents(clip, from, to, system);
                break;
            case BlendTree2D tree when tree.Children.Count > 0:
                // Only the heaviest clip of a blend fires, so a walk blended from four clips steps once.
                var w = Weights(tree);
                int best = 0;
                for (int i = 1; i < w.Length; i++)
                    if (w[i] > w[best]) best = i;
                QueueClipEvents(tree.Children[best].Clip, from, to, system);
                break;
        }
    }

    private static void QueueClipEvents(AnimationClip clip, float from, float to, AnimationSystem system)
    {
        var events = clip.Events;
        if (events.Count == 0) return;
        float len = clip.Length;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // Event seconds become a fraction of the pass. With a length set to 2, an event at 3 s
            // is held to 1, the end.
            float at = len > 0f ? MathF.Min(e.Time / len, 1f) : 0f;
            int n = ClipSampling.Crossings(clip.WrapMode, from, to, at);
            if (n > 0) system.QueueEvent(clip, e, n);
        }
    }

    // ---------------------------------------------------------------- pose and root motion

    private void Pose()
    {
        var mixer = _mixer!;
        var masks = _layout!.Masks;
        for (int l = 0; l < _layers.Length; l++)
        {
            var r = _layers[l];
            // Skipped layers still advance, fire events and take transitions; they just add no
            // pose.
            if (l > 0 && r.Weight <= 0f) continue;
            mixer.BeginLayer();
            float b = r.Blend;
            if (r.Current != null) AddPose(r.Current, r.Time, 1f - b);
            if (r.Next != null) AddPose(r.Next, r.NextTime, b);
            mixer.EndLayer(l == 0 ? 1f : r.Weight, restFallback: l == 0, masks[l]);
        }
        mixer.Write();
    }

    private void AddPose(AnimatorState s, float normalizedTime, float weight)
    {
        if (!(weight > 0f)) return;
        switch (s.Motion)
        {
            case AnimationClip clip:
                _mixer!.AddClip(clip, ClipSampling.WrapTime(clip, normalizedTime * clip.Length), weight);
                break;
            case BlendTree2D tree when tree.Children.Count > 0:
                var w = Weights(tree);
                for (int i = 0; i < w.Length; i++)
                {
                    var clip = tree.Children[i].Clip;
                    // Children share the normalised time, each scaled by its own length, so clips
                    // of different lengths stay in step.
                    _mixer!.AddClip(clip, ClipSampling.WrapTime(clip, normalizedTime * clip.Length), weight * w[i]);
                }
                break;
        }
    }

    private void AddRootMotion(AnimatorState s, float from, float to, float weight)
    {
        // A state that did not advance adds no weight either; MoveRoot counts the missing share as
        // standing still.
        if (!(weight > 0f) || !(to > from)) return;
        switch (s.Motion)
        {
            case AnimationClip clip:
                AddClipRoot(clip, from, to, weight);
                break;
            case BlendTree2D tree when tree.Children.Count > 0:
                var w = Weights(tree);
                for (int i = 0; i < w.Length; i++) AddClipRoot(tree.Children[i].Clip, from, to, weight * w[i]);
                break;
        }
    }

    private void AddClipRoot(AnimationClip clip, float from, float to, float weight)
    {
        if (!(weight > 0f)) return;
        // Clips without root keys still count: blended with a walk, a standing clip slows it down.
        _rootWeight += weight;
        var root = clip.RootTrack;
        if (root == null || (root.Position.KeyCount == 0 && root.Rotation.KeyCount == 0)) return;
        float len = clip.Length;
        ClipSampling.RootDelta(clip, root, from * len, to * len, out var move, out var turn);
        _rootMove += weight * move;
        var v = new Vector4(turn.X, turn.Y, turn.Z, turn.W);
        // q and −q are the same rotation; bringing both to W ≥ 0 keeps equal turns from cancelling
        // in the sum.
        if (v.W < 0f) v = -v;
        _rootTurn += weight * v;
    }

    private void MoveRoot(float dt)
    {
        var t = Transform;
        Vector3 move = Vector3.Zero;
        Quaternion turn = Quaternion.Identity;
        if (_rootWeight > 0f)
        {
            // Weight missing up to 1 counts as no motion and no turn: a lone weight of 0.6 on a
            // 0.1 m move gives 0.06 m. A sum above 1 is divided back to an average.
            float norm = MathF.Max(_rootWeight, 1f);
            move = _rootMove / norm;
            var v = _rootTurn + (norm - _rootWeight) * Vector4.UnitW;
            if (v.LengthSquared() > 1e-12f) turn = Quaternion.Normalize(new Quaternion(v.X, v.Y, v.Z, v.W));
        }
        var rotation = t.Rotation;
        DeltaPosition = t.TransformVector(move);
        // The turn is local (new = old × turn); conjugating it with the rotation gives the
        // world-space delta that applies from the left.
        DeltaRotation = turn.IsIdentity ? Quaternion.Identity : Quaternion.Normalize(rotation * turn * Quaternion.Conjugate(rotation));
        bool handled = Host!.DispatchRootMotion(Object, new RootMotion(DeltaPosition, DeltaRotation, dt));
        // IsLive is tested again because the dispatch runs behaviour code, which may have taken
        // the object out of play.
        if (handled || !ApplyRootMotion || !IsLive) return;
        if (!turn.IsIdentity) t.Rotation = rotation * turn;
        // A body under physics walks by velocity, so walls stop it and gravity keeps its vertical speed;
        // anything else (kinematic bodies included, which follow their transform) is moved directly.
        var body = Object.GetComponent<RigidBody>();
        if (body is { IsLive: true, IsKinematic: false })
        {
            // 0.05 m in 0.02 s becomes 2.5 m/s. Zero motion is written too, which stops the body's
            // horizontal movement; a dt of 0 leaves its velocity alone.
            if (dt > 0f) body.Velocity = new Vector3(DeltaPosition.X / dt, body.Velocity.Y, DeltaPosition.Z / dt);
        }
        else if (DeltaPosition != Vector3.Zero) t.Position += DeltaPosition;
    }
}
