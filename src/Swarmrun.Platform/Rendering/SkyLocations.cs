/*
 * Resolves the sky shader's uniform names to integer locations during construction, so an instance
 * fits only the shader it was given and a reloaded one needs a new instance.
 */
using Raylib_cs;

namespace Swarmrun.Platform.Rendering;

/// <summary>Uniform locations of the sky shader, looked up once.</summary>
internal sealed class SkyLocations(Shader s)
{
    /// <summary>
    /// These strings must match the uniform names in Shaders.SkyFragment exactly; raylib returns -1
    /// for a name it cannot find.
    /// </summary>
    public int ScreenSize { get; } = Raylib.GetShaderLocation(s, "screenSize");
    public int Right { get; } = Raylib.GetShaderLocation(s, "cameraRight");
    public int Up { get; } = Raylib.GetShaderLocation(s, "cameraUp");
    public int Forward { get; } = Raylib.GetShaderLocation(s, "cameraForward");
    public int TanHalf { get; } = Raylib.GetShaderLocation(s, "tanHalf");
    public int Top { get; } = Raylib.GetShaderLocation(s, "topColor");
    public int Horizon { get; } = Raylib.GetShaderLocation(s, "horizonColor");
    public int Rotation { get; } = Raylib.GetShaderLocation(s, "rotation");
    public int Clouds { get; } = Raylib.GetShaderLocation(s, "clouds");
}
