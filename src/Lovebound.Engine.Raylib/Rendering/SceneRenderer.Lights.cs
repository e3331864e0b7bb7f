/*
 * Chooses which lights cast shadows, draws their depth maps, and feeds the lights of each camera
 * to the forward shaders. RenderShadows works from the filled drawable list and redraws a map only
 * when a signature of its light and casters changes. For each camera, PickLights must run before
 * BeginPass, because binding the shadow maps reads the sun and spot index it leaves behind.
 * LightMask then narrows the picked lights for one box, and Use sends the pass's uniforms to a
 * program the first time it is bound in that pass.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Lovebound.Engine.Core;
using Lovebound.Engine.Rendering;
using Raylib_cs;
using EngineColor = Lovebound.Engine.Math.Color;
using ShadowQuality = Lovebound.Engine.Platform.ShadowQuality;

namespace Lovebound.Engine.Raylib.Rendering;

internal sealed unsafe partial class SceneRenderer
{
    private const int MaxLights = ShaderSource.MaxLights;
    private const int SpotShadowUnit = 1, SunShadowUnit = 2;
    /// <summary>
    /// The sun's box is 20 units wide and 80 deep; its view starts half the depth behind the
    /// centre, so casters up to about 40 units towards the sun are still caught.
    /// </summary>
    private const float SunShadowHalfSize = 10f, SunShadowDepth = 80f;

    /// <summary>
    /// Position in xyz and one over the range in w: a range of 4 is stored as 0.25. SafeRange keeps
    /// the range at 0.01 or more, so w is finite and LightMask can invert it again.
    /// </summary>
    private readonly Vector4[] _lightPos = new Vector4[MaxLights];
    private readonly int[] _lightLayers = new int[MaxLights];
    private readonly Vector4[] _lightColor = new Vector4[MaxLights];
    /// <summary>
    /// Axis in xyz and the cosine of the cone's outer half angle in w.
    /// </summary>
    private readonly Vector4[] _lightDir = new Vector4[MaxLights];
    private readonly bool[] _lightSpot = new bool[MaxLights];

    /// <summary>A point light's axis and cone for the shader: no axis and an open cone light it by range alone.</summary>
    private static readonly Vector4 PointAxis = new(0f, 0f, 0f, -1f);
    /// <summary>
    /// Scratch for PickLights, sorted by falling score alongside _pickedScore and emptied again
    /// before it returns.
    /// </summary>
    private readonly Light?[] _picked = new Light?[MaxLights];
    private readonly float[] _pickedScore = new float[MaxLights];
    private ShadowMap? _spotMap, _sunMap;
    private Light? _spotShadowLight;
    private Light? _sunShadowLight;
    private Matrix4x4 _spotShadowMatrix, _sunShadowMatrix;
    /// <summary>
    /// Width of one spot map texel at unit distance from the light: a 90 degree view over 1024
    /// texels gives 2 / 1024, about 0.002.
    /// </summary>
    private float _spotTexelAngle;
    private bool _shadowMapsBound;
    private Light? _sun;
    private int _spotShadowIndex = -1;
    /// <summary>
    /// What each map was last drawn from. long.MinValue stands for nothing usable and makes the
    /// next frame draw the map.
    /// </summary>
    private long _spotSignature = long.MinValue, _sunSignature = long.MinValue;
    private Vector3 _sunCenter;
    private bool _sunCentred;
    /// <summary>
    /// Raised when a batch is rebuilt or dropped. CasterSignature starts from it, so changed merged
    /// geometry redraws the shadow maps.
    /// </summary>
    private int _batchGeneration;

    /// <summary>
    /// Owns a framebuffer with nothing but a depth texture attached; whoever holds it must call
    /// Unload, as nothing here frees it on collection.
    /// </summary>
    private sealed class ShadowMap(uint fbo, uint depth, int size)
    {
        public readonly uint Fbo = fbo, Depth = depth;
        public readonly int Size = size;

        public static ShadowMap? Create(int size)
        {
            uint fbo = Rlgl.LoadFramebuffer();
            if (fbo == 0) return null;
            // The last argument asks for a texture instead of a renderbuffer, since the forward
            // shaders have to sample this depth.
            uint depth = Rlgl.LoadTextureDepth(size, size, false);
            Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
            if (depth == 0 || !Rlgl.FramebufferComplete(fbo))
            {
                Rlgl.UnloadFramebuffer(fbo);
                return null;
            }
            Rlgl.DisableFramebuffer();
            return new ShadowMap(fbo, depth, size);
        }

        /// <summary>
        /// Raylib deletes the attached depth texture together with the framebuffer, so Depth must
        /// not be unloaded separately.
        /// </summary>
        public void Unload() => Rlgl.UnloadFramebuffer(Fbo);
    }

    /// <summary>
    /// A one-texel depth texture bound in place of a missing shadow map, so the shadow samplers
    /// still read a depth format.
    /// </summary>
    private uint _blankDepth;

    private void InitShadows() => _blankDepth = Rlgl.LoadTextureDepth(1, 1, false);

    private void DisposeShadows()
    {
        if (_blankDepth != 0) Rlgl.UnloadTexture(_blankDepth);
        _blankDepth = 0;
        _spotMap?.Unload();
        _sunMap?.Unload();
        _spotMap = _sunMap = null;
    }

    /// <summary>
    /// Returns true when the map exists at this size, replacing one of another size. The caller's
    /// field becomes null on failure, and the next frame tries again.
    /// </summary>
    private bool EnsureMap(ref ShadowMap? map, int size)
    {
        if (map != null && map.Size == size) return true;
        map?.Unload();
        map = ShadowMap.Create(size);
        // A new map holds no depth yet, so the signatures are dropped; otherwise a light that has
        // not moved would be taken as already drawn.
        _spotSignature = _sunSignature = long.MinValue;
        if (map == null) _log.Once("shadowmap", Diagnostics.LogLevel.Warning, $"Renderer: a {size}x{size} shadow map could not be made; shadows are off");
        return map != null;
    }

    private static float Luminance(EngineColor c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>
    /// NaN, infinite, negative and tiny ranges all become 0.01, which lets callers divide by the
    /// result.
    /// </summary>
    private static float SafeRange(Light l) => float.IsFinite(l.Range) && l.Range > 0.01f ? l.Range : 0.01f;

    /// <summary>
    /// Brightness scaled by r² / (r² + d²), which is 1 at the light and one half at a distance
    /// equal to its range. A white light of intensity 2 and range 5, seen from 5 units away, scores
    /// 2 * 25 / 50 = 1. Zero intensity scores 0, which both callers reject.
    /// </summary>
    private static float Score(Light l, Vector3 eye)
    {
        float r = SafeRange(l);
        float i = float.IsFinite(l.Intensity) ? MathF.Max(0f, l.Intensity) : 0f;
        float d2 = Vector3.DistanceSquared(l.Transform.Position, eye);
        return i * MathF.Max(0.05f, Luminance(l.Color)) * r * r / (r * r + d2);
    }

    // ---- shadows (once a frame, seen from the screen camera) ----

    private void RenderShadows(Scene scene, Camera main)
    {
        // Cleared before the early return, so with shadows off PickLights matches no spot and
        // SunShadowOn is false, even though old maps may still exist.
        _spotShadowLight = _sunShadowLight = null;
        if (_quality.Shadows == ShadowQuality.Off) return;
        var eye = main.Transform.Position;
        Light? spot = null, sun = null;
        float best = 0f;
        foreach (var l in _lights)
        {
            if (!l.Shadows) continue;
            if (l.Type == LightType.Spot)
            {
                float s = Score(l, eye);
                if (s > best) { best = s; spot = l; }
            }
            else if (l.Type == LightType.Directional && (sun == null || l.Intensity > sun.Intensity)) sun = l;
        }
        int size = System.Math.Clamp(_quality.ShadowMapSize, 256, 4096);
        int mask = main.CullingMask;
        long casters = spot != null || sun != null ? CasterSignature(mask) : 0;
        if (spot != null && EnsureMap(ref _spotMap, size))
        {
            var t = spot.Transform;
            // The map sees 4 degrees more than the light's cone, so a 45 degree spot gets a 49
            // degree view. The upper clamp keeps the tangent below from running away near 180.
            float fov = System.Math.Clamp(spot.SpotAngle + 4f, 2f, 170f);
            // Covers the casters, the light's identity and transform, the view angle, range and
            // map size. Anything new that alters the matrix or the drawn depth has to be mixed in
            // here, or a stale map is kept.
            long sig = Mix(Mix(Mix(casters, t.Version), RuntimeHelpers.GetHashCode(spot)), BitConverter.SingleToInt32Bits(fov) ^ BitConverter.SingleToInt32Bits(SafeRange(spot)) ^ size);
            _spotShadowLight = spot;
            // A map whose light and casters have not moved is still right: keep it.
            if (sig != _spotSignature)
            {
                _spotSignature = sig;
                var vp = ClipSpace.View(t.Position, t.Rotation) * ClipSpace.Perspective(fov, 1f, 0.05f, SafeRange(spot));
                _spotTexelAngle = 2f * MathF.Tan(fov * MathF.PI / 360f) / size;
                _spotShadowMatrix = vp;
                RenderCasters(_spotMap!, vp, mask);
            }
        }
        // The sun's map is mostly reused from frame to frame, so it can afford twice the texels.
        if (sun != null && EnsureMap(ref _sunMap, System.Math.Min(size * 2, 2048)))
        {
            // The sun's box follows the camera in steps, so a still or slowly walking view reuses the map.
            if (!_sunCentred || Vector3.DistanceSquared(eye, _sunCenter) > SunShadowHalfSize * SunShadowHalfSize * 0.09f)
            {
                // The factor 0.09 is 0.3 squared: the centre moves once the eye is more than 3
                // units from it, leaving about 7 units of shadowed ground ahead.
                _sunCenter = eye;
                _sunCentred = true;
            }
            var rot = sun.Transform.Rotation;
            // Uses the stepped centre and not the eye, as the eye would change the signature with
            // every small movement.
            long sig = Mix(Mix(Mix(casters, sun.Transform.Version), RuntimeHelpers.GetHashCode(sun)), _sunCenter.GetHashCode() ^ _sunMap!.Size);
            _sunShadowLight = sun;
            if (sig != _sunSignature)
            {
                _sunSignature = sig;
                var fwd = Vector3.Transform(Vector3.UnitZ, rot);
                var proj = ClipSpace.Orthographic(SunShadowHalfSize, SunShadowHalfSize, 0.1f, SunShadowDepth);
                var eyePos = _sunCenter - fwd * SunShadowDepth * 0.5f;
                var vp = ClipSpace.View(eyePos, rot) * proj;
                // Snap to whole texels so shadow edges do not crawl when the box moves.
                float half = _sunMap.Size * 0.5f;
                // Finds where the world origin falls in texels and shifts the projection to put it
                // on a whole one. With a 2048 map, an offset of 100.3 texels is moved by -0.3 /
                // 1024 in clip space. The projection is orthographic, so every point shifts
                // equally.
                var o = Vector4.Transform(Vector3.Zero, vp);
                float ox = o.X * half, oy = o.Y * half;
                proj.M41 += (MathF.Round(ox) - ox) / half;
                proj.M42 += (MathF.Round(oy) - oy) / half;
                _sunShadowMatrix = ClipSpace.View(eyePos, rot) * proj;
                RenderCasters(_sunMap, _sunShadowMatrix, mask);
            }
        }
        Rlgl.DisableFramebuffer();
    }

    /// <summary>Changes whenever anything that casts shadows appears, goes, moves or is rebuilt.</summary>
    private long CasterSignature(int mask)
    {
        long h = Mix(_batchGeneration, mask);
        for (int i = 0; i < _drawableCount; i++)
        {
            ref var d = ref _drawables[i];
            if (!d.CastShadows || d.Material.Transparent) continue;
            // Identity hashes catch a swapped state or mesh even when its version number happens
            // to match. The order of drawables counts too, so a reordered list costs a redraw.
            h = Mix(Mix(Mix(h, RuntimeHelpers.GetHashCode(d.State)), RuntimeHelpers.GetHashCode(d.Caster)), d.State.TransformVersion ^ (d.Caster.Version << 16) ^ d.Layer);
        }
        return h;
    }

    /// <summary>
    /// Overflow wraps on purpose. The added constant keeps a run of zeros from leaving the hash at
    /// zero, and the multiply makes the order of values matter.
    /// </summary>
    private static long Mix(long h, long v) => unchecked((h ^ v) * 0x100000001B3L + 0x1F3D5B79A3C4E8D7L);

    private void RenderCasters(ShadowMap map, in Matrix4x4 viewProj, int mask)
    {
        var frustum = Frustum.FromViewProjection(viewProj);
        // Flushes what Raylib has queued; it would otherwise be drawn later into whichever
        // framebuffer is bound by then.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(map.Fbo);
        Rlgl.Viewport(0, 0, map.Size, map.Size);
        // Must come before the clear: OpenGL leaves the depth buffer untouched while depth writes
        // are off.
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableBackfaceCulling();
        // The far sides of casters go into the map: lit faces then never shadow themselves.
        Rlgl.SetCullFace(ClipSpace.CullOurFrontFaces);
        Rlgl.EnableShader(_shader.Depth.Id);
        for (int i = 0; i < _drawableCount; i++)
        {
            ref var d = ref _drawables[i];
            if (!d.CastShadows || d.Material.Transparent || (mask & (1 << d.Layer)) == 0) continue;
            if (!frustum.Intersects(d.State.Min, d.State.Max)) continue;
            ForwardShader.SetMatrix(_shader.DepthMvp, d.State.Model * viewProj);
            d.Caster.Draw();
            _stats.ShadowDrawCalls++;
        }
        // The framebuffer, viewport and cull face stay as set above. RenderShadows unbinds the
        // framebuffer after both maps; a following pass needs its own viewport and culling.
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    // ---- per-camera uniforms ----

    /// <summary>Chooses up to eight point and spot lights for a camera, strongest first, and fills the light arrays.</summary>
    private int PickLights(Vector3 eye, in Frustum frustum, int cameraMask)
    {
        int count = 0;
        _sun = null;
        foreach (var l in _lights)
        {
            if (l.Type == LightType.Directional)
            {
                // Directional lights take no slot in the arrays; the strongest becomes this
                // camera's sun, and a tie keeps the earlier one.
                if (_sun == null || l.Intensity > _sun.Intensity) _sun = l;
                continue;
            }
            if ((l.CullingMask & cameraMask) == 0 || !frustum.Intersects(l.Transform.Position, SafeRange(l))) continue;
            float s = Score(l, eye);
            if (s <= 0f) continue;
            // Insertion into a list sorted by falling score. With 9, 5, 2 held, a 6 starts at slot
            // 3, climbs past 2 and 5 and lands in slot 1. When the list is full, a light that
            // beats none is dropped, and one that beats some pushes the weakest out.
            int at = count < MaxLights ? count : MaxLights;
            while (at > 0 && _pickedScore[at - 1] < s) at--;
            if (at >= MaxLights) continue;
            int last = System.Math.Min(count, MaxLights - 1);
            for (int k = last; k > at; k--)
            {
                _picked[k] = _picked[k - 1];
                _pickedScore[k] = _pickedScore[k - 1];
            }
            _picked[at] = l;
            _pickedScore[at] = s;
            if (count < MaxLights) count++;
        }
        _spotShadowIndex = -1;
        for (int i = 0; i < count; i++)
        {
            var l = _picked[i]!;
            var p = l.Transform.Position;
            float intensity = float.IsFinite(l.Intensity) ? MathF.Max(0f, l.Intensity) : 0f;
            _lightPos[i] = new Vector4(p, 1f / SafeRange(l));
            _lightLayers[i] = l.CullingMask;
            _lightSpot[i] = l.Type == LightType.Spot;
            if (l.Type == LightType.Spot)
            {
                float half = System.Math.Clamp(float.IsFinite(l.SpotAngle) ? l.SpotAngle : 45f, 1f, 179f) * 0.5f * MathF.PI / 180f;
                // The full-strength core is a third of the cone: a torch beam fades out over most of its width.
                float cosOuter = MathF.Cos(half), cosInner = MathF.Cos(half * 0.35f);
                // The w value scales the fade between the inner and outer cone. A 60 degree spot
                // has cosines of about 0.983 and 0.866, giving 8.5. The floor limits the scale for
                // very narrow cones, whose cosines almost meet.
                _lightColor[i] = new Vector4(Linear(l.Color) * intensity, 1f / MathF.Max(1e-4f, cosInner - cosOuter));
                _lightDir[i] = new Vector4(l.Transform.Forward, cosOuter);
                // The shadowed spot was chosen from the main camera; if it is not among this
                // camera's picks, the index stays -1 and the pass has no spot shadow.
                if (ReferenceEquals(l, _spotShadowLight)) _spotShadowIndex = i;
            }
            else
            {
                _lightColor[i] = new Vector4(Linear(l.Color) * intensity, 1f);
                _lightDir[i] = PointAxis;
            }
            // Lets go of the light so the scratch array does not keep a removed one alive.
            _picked[i] = null;
            _pickedScore[i] = 0f;
        }
        _stats.Lights = System.Math.Max(_stats.Lights, count);
        return count;
    }

    /// <summary>Bit i set when light i's range reaches the box: the shader skips the others for this draw.</summary>
    private int LightMask(Vector3 min, Vector3 max, int count, int layer)
    {
        int mask = 0;
        for (int i = 0; i < count; i++)
        {
            if ((_lightLayers[i] & (1 << layer)) == 0) continue;
            var lp = _lightPos[i];
            var c = new Vector3(lp.X, lp.Y, lp.Z);
            float r = 1f / lp.W;
            // Clamping the light's position to the box gives the nearest point of the box, or the
            // light itself when it is inside, where the distance is zero.
            if (Vector3.DistanceSquared(Vector3.Clamp(c, min, max), c) > r * r) continue;
            var ld = _lightDir[i];
            if (_lightSpot[i])
            {
                // Spot: the box's bounding sphere must reach into the cone.
                var center = (min + max) * 0.5f;
                float radius = Vector3.Distance(max, center);
                var toBox = center - c;
                float along = Vector3.Dot(toBox, new Vector3(ld.X, ld.Y, ld.Z));
                float cosA = ld.W, sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
                float dist2 = toBox.LengthSquared();
                // When the sphere contains the light itself it surely touches the cone, so the
                // angle test is skipped.
                if (dist2 > radius * radius)
                {
                    // Distance of the sphere's centre from the cone's axis. For a 30 degree half
                    // angle, 10 along and 8 across give 8 * 0.866 - 10 * 0.5, about 1.9: a radius
                    // of 2 reaches the cone, a radius of 1 does not.
                    float perp = MathF.Sqrt(MathF.Max(0f, dist2 - along * along));
                    // Distance from the sphere centre to the cone's surface, negative inside.
                    if (along < -radius || perp * cosA - along * sinA > radius) continue;
                }
            }
            mask |= 1 << i;
        }
        return mask;
    }

    // The camera pass being drawn: its uniforms go to each program when it is first bound in the pass.
    private int _pass;
    private Scene? _passScene;
    private Vector3 _passEye;
    private int _passWidth, _passHeight;
    private float _passTime, _forceOpaque;

    private void BeginPass(Scene scene, Vector3 eye, int width, int height, float time)
    {
        // A new number makes the Pass stored in each program out of date, which is how Use knows
        // to send the frame uniforms again.
        _pass++;
        _passScene = scene;
        _passEye = eye;
        _passWidth = width;
        _passHeight = height;
        _passTime = time;
        _forceOpaque = 1f;
        _fwd = null!;
        BindShadowMaps();
    }

    /// <summary>Binds <paramref name="p"/> for the next draws, with this pass's uniforms.</summary>
    private void Use(ForwardProgram p)
    {
        _fwd = p;
        Rlgl.EnableShader(p.Shader.Id);
        if (p.Pass != _pass)
        {
            p.Pass = _pass;
            SetFrameUniforms(p);
        }
        ForwardShader.Set(p.ForceOpaque, _forceOpaque);
        // Material and light uniforms belong to the program: the next draw sets them again.
        _boundMaterial = null;
        // No mask from LightMask is negative while there are fewer than 32 lights, so -1 matches
        // none of them.
        _boundLightMask = -1;
    }

    private void SetFrameUniforms(ForwardProgram s0)
    {
        var scene = _passScene!;
        var eye = _passEye;
        int width = _passWidth, height = _passHeight;
        float time = _passTime;
        var rs = scene.Render;
        var sun = _sun;
        int spotShadowIndex = _spotShadowIndex;
        ForwardShader.Set(s0.ViewPos, eye);
        ForwardShader.Set(s0.Ambient, Linear(rs.AmbientLight));
        if (sun != null)
        {
            float si = float.IsFinite(sun.Intensity) ? MathF.Max(0f, sun.Intensity) : 0f;
            ForwardShader.Set(s0.SunDir, sun.Transform.Forward);
            ForwardShader.Set(s0.SunColor, Linear(sun.Color) * si);
        }
        else ForwardShader.Set(s0.SunColor, Vector3.Zero);
        float density = rs.Fog && float.IsFinite(rs.FogDensity) ? MathF.Max(0f, rs.FogDensity) : 0f;
        ForwardShader.Set(s0.Fog, new Vector4(Linear(rs.FogColor), density));
        // Wrapping the time at 1000 keeps its fraction precise in a float after a long session.
        ForwardShader.Set(s0.Screen, new Vector4(1f / width, 1f / height, time % 1000f, Grain));
        float boost = float.IsFinite(rs.VignetteBoost) ? System.Math.Clamp(rs.VignetteBoost, 0f, 1f) : 0f;
        ForwardShader.Set(s0.Post, new Vector4(Vignette + 0.5f * boost, _quality.TextureMipLimit, Exposure, 0f));
        ForwardShader.Set(s0.Picture, _picture);
        ForwardShader.Set(s0.Texture0, 0);

        bool sunShadow = SunShadowOn;
        // The second value is the world size of a sun map texel: 20 units over 2048 texels is
        // about 0.01. A missing map counts as size 1 to avoid a null.
        ForwardShader.Set(s0.ShadowParams, new Vector4(_spotTexelAngle, 2f * SunShadowHalfSize / (_sunMap?.Size ?? 1), 0f, 0.0004f));
        ForwardShader.Set(s0.ShadowTexel, new Vector2(1f / (_spotMap?.Size ?? 1), 1f / (_sunMap?.Size ?? 1)));
        if (spotShadowIndex >= 0)
        {
            ForwardShader.SetMatrix(s0.SpotShadowMatrix, _spotShadowMatrix);
            var lp = _lightPos[spotShadowIndex];
            ForwardShader.Set(s0.SpotShadowPos, new Vector3(lp.X, lp.Y, lp.Z));
        }
        if (sunShadow) ForwardShader.SetMatrix(s0.SunShadowMatrix, _sunShadowMatrix);
        // The shadow samplers always get their own units and a depth texture: left on unit 0 they
        // would alias the surface texture, which the software rasteriser then samples the slow way.
        ForwardShader.Set(s0.SpotShadowMap, SpotShadowUnit);
        ForwardShader.Set(s0.SunShadowMap, SunShadowUnit);
    }

    /// <summary>Whether this camera's sun (picked with its lights) has a shadow map this frame.</summary>
    private bool SunShadowOn => _sun != null && ReferenceEquals(_sun, _sunShadowLight) && _sunMap != null;

    private void BindShadowMaps()
    {
        bool sunShadow = SunShadowOn;
        Rlgl.ActiveTextureSlot(SpotShadowUnit);
        // An index of zero or more implies a map, because RenderShadows names the shadowed spot
        // only after EnsureMap has succeeded.
        Rlgl.EnableTexture(_spotShadowIndex >= 0 ? _spotMap!.Depth : _blankDepth);
        Rlgl.ActiveTextureSlot(SunShadowUnit);
        Rlgl.EnableTexture(sunShadow ? _sunMap!.Depth : _blankDepth);
        // Later texture binds go to the active unit, so leaving unit 2 active would let them
        // replace the sun's map.
        Rlgl.ActiveTextureSlot(0);
        _shadowMapsBound = true;
    }

    private void UnbindShadowMaps()
    {
        if (!_shadowMapsBound) return;
        _shadowMapsBound = false;
        Rlgl.ActiveTextureSlot(SpotShadowUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(SunShadowUnit);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    private static Vector3 Linear(EngineColor c) => new(ToLinear(c.R), ToLinear(c.G), ToLinear(c.B));
}
