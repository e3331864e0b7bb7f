using System.Numerics;
using Lovebound.Engine.Rendering;
using Raylib_cs;
using Mesh = Lovebound.Engine.Rendering.Mesh;

namespace Lovebound.Engine.Raylib.Rendering;

/// <summary>
/// Occlusion culling of heavy draws (her body's pieces are thousands of triangles each, and a
/// software rasteriser sets up every one of them even when a wall hides them all). After the screen
/// camera's opaque draws, each heavy draw's box is drawn against their depth with an occlusion query;
/// while the answer says hidden and the eye has hardly moved or turned, the draw is skipped. The
/// answer is read a frame later without waiting, so a body stepping into view shows a frame late at
/// most: the box is grown so she is usually found before that.
/// </summary>
internal sealed partial class SceneRenderer
{
    // A box test is a dozen triangles: worth it for draws of a thousand or more.
    private const int OcclusionMinIndices = 3000;
    private const float OcclusionMargin = 0.2f, OcclusionEyeMove = 0.15f, OcclusionTurn = 0.995f;
    private const int OcclusionTrustFrames = 2, OcclusionForgetFrames = 300;

    /// <summary>Skips heavy draws the screen camera cannot see behind nearer opaque ones (on by default).</summary>
    public bool OcclusionCulling { get; set; } = true;

    internal sealed class OcclusionTest
    {
        public uint Query;
        public bool Pending, Hidden;
        public int Frame;
        public Vector3 Eye, Forward;
    }

    private readonly List<RendererState> _tested = new(16);
    private RendererState[] _testing = new RendererState[16];
    private int _testingCount;
    private Mesh? _boxMesh;

    private bool Occludable(in Drawable d) => OcclusionCulling && GlExtras.HasQueries && d.Mesh.Count >= OcclusionMinIndices && !d.Material.Transparent;

    /// <summary>Puts <paramref name="st"/> among this pass's draws whose boxes are tested after the opaque draws.</summary>
    private void Enlist(RendererState st)
    {
        if (_testingCount == _testing.Length) Array.Resize(ref _testing, _testing.Length * 2);
        _testing[_testingCount++] = st;
    }

    /// <summary>Whether the last answer for <paramref name="st"/> still holds: hidden, recent, and seen from about here.</summary>
    private bool StillHidden(RendererState st, Vector3 eye, Vector3 forward)
    {
        var t = st.Occlusion;
        if (t == null) return false;
        if (t.Pending && GlExtras.TryResult(t.Query, out bool passed))
        {
            t.Pending = false;
            t.Hidden = !passed;
        }
        return !t.Pending && t.Hidden && _frame - t.Frame <= OcclusionTrustFrames
            && Vector3.DistanceSquared(t.Eye, eye) < OcclusionEyeMove * OcclusionEyeMove && Vector3.Dot(t.Forward, forward) > OcclusionTurn;
    }

    /// <summary>In the opaque state after the opaque draws: queries this pass's heavy draws' boxes (the next draw binds its program).</summary>
    private void TestOcclusion(in Matrix4x4 viewProj, Vector3 eye, Vector3 forward)
    {
        if (_testingCount == 0) return;
        _boxMesh ??= UnitBox();
        var box = GpuMesh.Get(_boxMesh, _gpu);
        if (box.Valid)
        {
            Rlgl.EnableShader(_shader.Depth.Id);
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            for (int i = 0; i < _testingCount; i++)
            {
                var st = _testing[i];
                var t = st.Occlusion;
                if (t == null)
                {
                    uint id = GlExtras.NewQuery();
                    if (id == 0) continue;
                    st.Occlusion = t = new OcclusionTest { Query = id };
                    _tested.Add(st);
                }
                if (t.Pending) continue;
                var min = st.Min - new Vector3(OcclusionMargin);
                var max = st.Max + new Vector3(OcclusionMargin);
                t.Frame = _frame;
                t.Eye = eye;
                t.Forward = forward;
                // From inside the box the near plane cuts it open: count it seen.
                if (Vector3.Clamp(eye, min, max) == eye)
                {
                    t.Hidden = false;
                    continue;
                }
                var model = Matrix4x4.CreateScale(max - min) * Matrix4x4.CreateTranslation((min + max) * 0.5f);
                ForwardShader.SetMatrix(_shader.DepthMvp, model * viewProj);
                GlExtras.BeginQuery(t.Query);
                box.Draw();
                GlExtras.EndQuery();
                t.Pending = true;
            }
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            _fwd = null!;
        }
        for (int i = 0; i < _testingCount; i++) _testing[i] = null!;
        _testingCount = 0;
    }

    /// <summary>Lets go of the queries of draws no longer tested (gone, or long out of view).</summary>
    private void ForgetOcclusion(bool all)
    {
        for (int i = _tested.Count - 1; i >= 0; i--)
        {
            var st = _tested[i];
            if (!all && _frame - st.Occlusion!.Frame < OcclusionForgetFrames) continue;
            GlExtras.DeleteQuery(st.Occlusion!.Query);
            st.Occlusion = null;
            _tested.RemoveAt(i);
        }
    }

    private static Mesh UnitBox()
    {
        var v = new Vector3[8];
        for (int i = 0; i < 8; i++) v[i] = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
        return new Mesh
        {
            Name = "OcclusionBox",
            Vertices = v,
            Normals = new Vector3[8],
            Uvs = new Vector2[8],
            Indices = [0, 1, 3, 0, 3, 2, 4, 6, 7, 4, 7, 5, 0, 4, 5, 0, 5, 1, 2, 3, 7, 2, 7, 6, 0, 2, 6, 0, 6, 4, 1, 5, 7, 1, 7, 3],
        };
    }
}
