/*
 * Resolves uniform names to integer locations while the object is constructed and does not keep
 * the shader, so a reloaded shader needs a new instance.
 */
using Raylib_cs;

namespace Swarmrun.Platform.Rendering;

/// <summary>Uniform locations of the lit shader, looked up once.</summary>
internal sealed class LitLocations(Shader s)
{
    /// <summary>
    /// Each string must match the shader's uniform name exactly, including case; raylib returns -1
    /// when no active uniform has it.
    /// </summary>
    public int Sun { get; } = Raylib.GetShaderLocation(s, "sunDirection");
    public int SunColor { get; } = Raylib.GetShaderLocation(s, "sunColor");
    public int AmbientSky { get; } = Raylib.GetShaderLocation(s, "ambientSky");
    public int AmbientGround { get; } = Raylib.GetShaderLocation(s, "ambientGround");
    public int FogColor { get; } = Raylib.GetShaderLocation(s, "fogColor");
    public int FogRange { get; } = Raylib.GetShaderLocation(s, "fogRange");
    public int ViewPosition { get; } = Raylib.GetShaderLocation(s, "viewPosition");
    public int Unlit { get; } = Raylib.GetShaderLocation(s, "unlit");
}
