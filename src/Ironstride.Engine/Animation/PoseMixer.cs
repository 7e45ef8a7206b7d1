using System.Numerics;

namespace Ironstride.Engine.Animation;

/// <summary>
/// The bones one animated object binds and the pose being mixed for them this frame. A layer adds weighted
/// clip samples, then folds them into the pose: channels keyed by no clip of the layer fall back to the
/// bone's rest pose (the base layer of a controller) or keep the pose below (later layers, the legacy player).
/// Allocation-free after binding.
/// </summary>
internal sealed class PoseMixer
{
    private readonly BindingLayout _layout;
    private readonly Transform?[] _bones;
    private readonly Vector3[] _restPos, _restScale, _pos, _scale, _accPos, _accScale;
    private readonly Quaternion[] _restRot, _rot;
    private readonly Vector4[] _accRot;
    private readonly float[] _wPos, _wRot, _wScale;
    private float _total;

    /// <summary>Binds the layout's paths below <paramref name="root"/>; <paramref name="missing"/> names the first path not found.</summary>
    public PoseMixer(BindingLayout layout, Transform root, out string? missing, out int missingCount)
    {
        _layout = layout;
        int n = layout.Count;
        _bones = new Transform?[n];
        _restPos = new Vector3[n];
        _restScale = new Vector3[n];
        _restRot = new Quaternion[n];
        _pos = new Vector3[n];
        _scale = new Vector3[n];
        _rot = new Quaternion[n];
        _accPos = new Vector3[n];
        _accScale = new Vector3[n];
        _accRot = new Vector4[n];
        _wPos = new float[n];
        _wRot = new float[n];
        _wScale = new float[n];
        missing = null;
        missingCount = 0;
        for (int b = 0; b < n; b++)
        {
            var path = layout.Paths[b];
            var bone = path.Length == 0 ? root : root.Find(path);
            _bones[b] = bone;
            if (bone == null)
            {
                missing ??= path;
                missingCount++;
                _restRot[b] = Quaternion.Identity;
                _restScale[b] = Vector3.One;
                continue;
            }
            _restPos[b] = bone.LocalPosition;
            _restRot[b] = bone.LocalRotation;
            _restScale[b] = bone.LocalScale;
        }
        LoadRest();
    }

    public BindingLayout Layout => _layout;

    /// <summary>Starts from the rest pose recorded when binding.</summary>
    public void LoadRest()
    {
        Array.Copy(_restPos, _pos, _pos.Length);
        Array.Copy(_restRot, _rot, _rot.Length);
        Array.Copy(_restScale, _scale, _scale.Length);
    }

    /// <summary>Starts from the bones' current local pose (what the legacy player blends over).</summary>
    public void LoadCurrent()
    {
        for (int b = 0; b < _bones.Length; b++)
        {
            var bone = _bones[b];
            if (bone == null) continue;
            _pos[b] = bone.LocalPosition;
            _rot[b] = bone.LocalRotation;
            _scale[b] = bone.LocalScale;
        }
    }

    public void BeginLayer()
    {
        Array.Clear(_accPos);
        Array.Clear(_accRot);
        Array.Clear(_accScale);
        Array.Clear(_wPos);
        Array.Clear(_wRot);
        Array.Clear(_wScale);
        _total = 0f;
    }

    /// <summary>Adds the pose of <paramref name="clip"/> at clip second <paramref name="time"/> with <paramref name="weight"/>.</summary>
    public void AddClip(AnimationClip clip, float time, float weight)
    {
        if (!(weight > 0f)) return;
        _total += weight;
        var map = _layout.MapOf(clip);
        if (map == null) return;
        var tracks = clip.Tracks;
        int n = Math.Min(map.Length, tracks.Count);
        for (int i = 0; i < n; i++)
        {
            int b = map[i];
            if (b < 0) continue;
            var track = tracks[i];
            if (track.Position.KeyCount > 0)
            {
                _accPos[b] += weight * track.Position.Evaluate(time);
                _wPos[b] += weight;
            }
            if (track.Rotation.KeyCount > 0)
            {
                var q = track.Rotation.Evaluate(time);
                var v = new Vector4(q.X, q.Y, q.Z, q.W);
                // Keep all samples in one hemisphere so opposite signs of one rotation do not cancel.
                var reference = _wRot[b] > 0f ? _accRot[b] : AsVector(_rot[b]);
                if (Vector4.Dot(v, reference) < 0f) v = -v;
                _accRot[b] += weight * v;
                _wRot[b] += weight;
            }
            if (track.Scale.KeyCount > 0)
            {
                _accScale[b] += weight * track.Scale.Evaluate(time);
                _wScale[b] += weight;
            }
        }
    }

    /// <summary>
    /// Folds the layer into the pose with <paramref name="layerWeight"/>. With <paramref name="restFallback"/>
    /// every channel the layout keys is posed, unkeyed shares taking the rest pose; otherwise only channels
    /// keyed in this layer change, unkeyed shares keeping the pose below. Weights adding up to less than 1
    /// leave the remainder to the fallback; more than 1 are scaled down.
    /// </summary>
    public void EndLayer(float layerWeight, bool restFallback, bool[]? mask)
    {
        float norm = MathF.Max(_total, 1f);
        var channels = _layout.Channels;
        for (int b = 0; b < _bones.Length; b++)
        {
            if (mask != null && !mask[b]) continue;
            byte c = channels[b];
            if ((c & BindingLayout.PositionChannel) != 0 && (restFallback || _wPos[b] > 0f))
            {
                var fb = restFallback ? _restPos[b] : _pos[b];
                var value = (_accPos[b] + (norm - _wPos[b]) * fb) / norm;
                _pos[b] = layerWeight >= 1f ? value : Vector3.Lerp(_pos[b], value, layerWeight);
            }
            if ((c & BindingLayout.RotationChannel) != 0 && (restFallback || _wRot[b] > 0f))
            {
                var fb = AsVector(restFallback ? _restRot[b] : _rot[b]);
                var acc = _accRot[b];
                if (_wRot[b] > 0f && Vector4.Dot(acc, fb) < 0f) fb = -fb;
                var sum = acc + (norm - _wRot[b]) * fb;
                var value = sum.LengthSquared() > 1e-12f ? Quaternion.Normalize(AsQuaternion(sum)) : _rot[b];
                _rot[b] = layerWeight >= 1f ? value : Quaternion.Slerp(_rot[b], value, layerWeight);
            }
            if ((c & BindingLayout.ScaleChannel) != 0 && (restFallback || _wScale[b] > 0f))
            {
                var fb = restFallback ? _restScale[b] : _scale[b];
                var value = (_accScale[b] + (norm - _wScale[b]) * fb) / norm;
                _scale[b] = layerWeight >= 1f ? value : Vector3.Lerp(_scale[b], value, layerWeight);
            }
        }
    }

    /// <summary>Writes the keyed channels to the bones; unchanged values are not written, so still bones stay clean.</summary>
    public void Write()
    {
        var channels = _layout.Channels;
        for (int b = 0; b < _bones.Length; b++)
        {
            var bone = _bones[b];
            if (bone == null) continue;
            byte c = channels[b];
            if ((c & BindingLayout.PositionChannel) != 0 && bone.LocalPosition != _pos[b]) bone.LocalPosition = _pos[b];
            if ((c & BindingLayout.RotationChannel) != 0 && bone.LocalRotation != _rot[b]) bone.LocalRotation = _rot[b];
            if ((c & BindingLayout.ScaleChannel) != 0 && bone.LocalScale != _scale[b]) bone.LocalScale = _scale[b];
        }
    }

    private static Vector4 AsVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Quaternion AsQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
