/*
 * Applies an animation clip's curves to the transforms and colours found under a root object. Bind
 * resolves each curve's path and groups the curves by transform into the target array, which
 * Sample then walks, evaluating curves at a given time and writing the results. Binding is lazy:
 * Prepare and Sample both compare the stored version with the clip's and rebuild the whole array
 * when they differ.
 */
using System.Numerics;
using Tarvik.Engine.Core;
using Tarvik.Engine.Math;
using Tarvik.Engine.Rendering;

namespace Tarvik.Engine.Animation;

/// <summary>A clip resolved against one animated object: the target of every curve found once, then sampled each frame.</summary>
internal sealed class ClipBinding
{
    sealed class Target
    {
        public required Transform transform;
        public IColorTarget? color;
        /// <summary>
        /// Indexed by the curve's property number: 0-2 position, 3-5 Euler angles, 6-8 scale, 9-12
        /// red, green, blue, alpha. A null slot means the clip leaves that component alone.
        /// </summary>
        public readonly AnimationCurve?[] curves = new AnimationCurve?[13];
        public bool position, rotation, scale, tint;
        /// <summary>
        /// Rest angles taken at bind or by Rebase. Sample starts from these and not from the
        /// current rotation, so outside changes to an uncurved axis are overwritten.
        /// </summary>
        public Vector3 baseEuler;
    }

    readonly AnimationClip _clip;
    readonly GameObject _root;
    Target[] _targets = Array.Empty<Target>();
    /// <summary>
    /// Clip version the targets were built from; -1 makes a clip at any other version bind on first
    /// use.
    /// </summary>
    int _version = -1;

    public ClipBinding(AnimationClip clip, GameObject root)
    {
        _clip = clip;
        _root = root;
    }

    /// <summary>Puts every target where the clip has it at <paramref name="time"/> seconds.</summary>
    /// <summary>Finds the clip's targets and readies its curves now (a first sample would), without moving anything.</summary>
    public void Prepare()
    {
        if (_version != _clip.Version) Bind();
        for (int i = 0; i < _targets.Length; i++)
        {
            var c = _targets[i].curves;
            for (int k = 0; k < c.Length; k++) c[k]?.Ready();
        }
    }

    public void Sample(float time)
    {
        if (_version != _clip.Version) Bind();
        var targets = _targets;
        for (int i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            var tr = t.transform;
            // A dead object's target stays in the array and is passed over until the next bind.
            if (!tr.gameObject.Alive) continue;
            var c = t.curves;
            if (t.position)
            {
                // Starts from the current value, so axes without a curve keep whatever other code
                // wrote.
                var p = tr.localPosition;
                if (c[0] != null) p.X = c[0]!.Evaluate(time);
                if (c[1] != null) p.Y = c[1]!.Evaluate(time);
                if (c[2] != null) p.Z = c[2]!.Evaluate(time);
                tr.localPosition = p;
            }
            if (t.rotation)
            {
                // With only a Y curve giving 90 and a base of (10, 0, 5), the result is Euler(10,
                // 90, 5).
                var e = t.baseEuler;
                if (c[3] != null) e.X = c[3]!.Evaluate(time);
                if (c[4] != null) e.Y = c[4]!.Evaluate(time);
                if (c[5] != null) e.Z = c[5]!.Evaluate(time);
                tr.localRotation = MathX.Euler(e);
            }
            if (t.scale)
            {
                var s = tr.localScale;
                if (c[6] != null) s.X = c[6]!.Evaluate(time);
                if (c[7] != null) s.Y = c[7]!.Evaluate(time);
                if (c[8] != null) s.Z = c[8]!.Evaluate(time);
                tr.localScale = s;
            }
            if (t.tint && t.color != null)
            {
                Color col = t.color.color;
                if (c[9] != null) col.r = c[9]!.Evaluate(time);
                if (c[10] != null) col.g = c[10]!.Evaluate(time);
                if (c[11] != null) col.b = c[11]!.Evaluate(time);
                if (c[12] != null) col.a = c[12]!.Evaluate(time);
                t.color.color = col;
            }
        }
    }

    /// <summary>Takes the targets' present rotations as the rest pose for the axes the clip leaves alone.</summary>
    public void Rebase()
    {
        if (_version != _clip.Version) return; // bound afresh at the next sample anyway
        for (int i = 0; i < _targets.Length; i++)
            if (_targets[i].transform.gameObject.Alive) _targets[i].baseEuler = _targets[i].transform.localEulerAngles;
    }

    void Bind()
    {
        // A path that fails to resolve is not retried until the clip's version changes, so its
        // warning is not repeated every frame.
        _version = _clip.Version;
        var list = new List<Target>();
        foreach (var binding in _clip.curves)
        {
            var tr = Resolve(_root.transform, binding.path);
            if (tr == null)
            {
                _root.Engine.Debug.LogWarning($"animation '{_clip.name}': no object '{binding.path}' under '{_root.name}'");
                continue;
            }
            Target? target = null;
            // Curves for the same transform share one target, so their axes are combined before
            // each write.
            foreach (var t in list) if (t.transform == tr) { target = t; break; }
            if (target == null)
            {
                target = new Target { transform = tr, baseEuler = tr.localEulerAngles };
                list.Add(target);
            }
            int p = (int)binding.property;
            // If two curves drive the same property of one transform, the later one wins.
            target.curves[p] = binding.curve;
            if (p <= 2) target.position = true;
            else if (p <= 5) target.rotation = true;
            else if (p <= 8) target.scale = true;
            else
            {
                target.tint = true;
                // Looked up again for each colour curve while none is found, so four such curves
                // warn four times.
                target.color ??= tr.gameObject.GetComponent<IColorTarget>();
                if (target.color == null)
                    _root.Engine.Debug.LogWarning($"animation '{_clip.name}': '{tr.name}' has nothing that takes a colour");
            }
        }
        _targets = list.ToArray();
    }

    static Transform? Resolve(Transform root, string path)
    {
        if (string.IsNullOrEmpty(path)) return root;
        var t = root;
        foreach (var part in path.Split('/'))
        {
            // Empty segments are skipped: "/Arm//Hand" resolves like "Arm/Hand".
            if (part.Length == 0) continue;
            t = t.Find(part);
            if (t == null) return null;
        }
        return t;
    }
}
