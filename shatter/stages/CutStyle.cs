using System.Numerics;
using GetawayDash.Engine;

namespace Frakton;

/// <summary>
/// How one object's cut faces look, snapshotted from its <see cref="DestructionOption"/> on the main thread so that
/// cutting workers never touch the component.
/// </summary>
internal readonly record struct CutStyle(Color CrossSectionVertexColor, Vector4 CrossSectionUV, bool Capped, bool SplitMeshIslands)
{
    /// <summary>Opaque white caps over the whole texture; no island splitting asked for.</summary>
    public static readonly CutStyle Default = new(Color.White, new Vector4(0, 0, 1, 1), Capped: true, SplitMeshIslands: false);

    /// <summary>The style of <paramref name="option"/>, or <see cref="Default"/> when it no longer exists. Main thread only.</summary>
    public static CutStyle Of(DestructionOption? option) => option.IsAlive()
        ? new(option.CrossSectionVertexColor, option.CrossSectionUV, !option.Plane2D, option.SplitMeshIslands)
        : Default;
}
