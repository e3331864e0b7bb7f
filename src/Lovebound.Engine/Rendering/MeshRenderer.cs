using System.Numerics;
using Lovebound.Engine.Core;
using Lovebound.Engine.Math;
using Lovebound.Engine.Physics;

namespace Lovebound.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform, on the object's layer.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh;
    public Material? Material;
    public bool CastShadows = true;

    /// <summary>Host-side data (cached bounds and matrices); engine code never reads it, copies never share it.</summary>
    [NonSerialized] public object? HostData;
}
