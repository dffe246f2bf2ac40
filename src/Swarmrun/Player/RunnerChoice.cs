using Swarmrun.Levels;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Player;

/// <summary>
/// Puts the runner the coming level asks for into the gameplay scene. The scene holds both runners
/// switched off; when this is created it switches on the one of the level that the level flow will
/// start (the default runner without a level flow) and points the cameras at it. The other one is
/// never switched on, so it registers nothing and costs nothing.
/// </summary>
public sealed class RunnerChoice : GameBehaviour
{
    /// <summary>The runner on rails, for most levels.</summary>
    [ContentName("defaultRunner")] public SceneObject? DefaultRunner;

    /// <summary>The free runner with gravity and jumps.</summary>
    [ContentName("thirdPersonRunner")] public SceneObject? ThirdPersonRunner;

    /// <summary>The cameras that follow and look at the runner.</summary>
    [ContentName("cameras")] public VirtualCamera[] Cameras = [];

    /// <summary>The runner switched on.</summary>
    [NotTuned] public SceneObject? Chosen;

    protected override void OnCreate()
    {
        var kind = GameManager.Of(Engine) is { Levels.Length: > 0 } gm ? gm.GetCurrentLevel()?.Runner ?? RunnerKind.Default : RunnerKind.Default;
        Chosen = kind == RunnerKind.ThirdPerson && ThirdPersonRunner is not null ? ThirdPersonRunner : DefaultRunner ?? ThirdPersonRunner;
        if (Chosen is null) return;
        foreach (var camera in Cameras)
        {
            if (camera is null) continue;
            camera.Follow = Chosen.Transform;
            camera.LookAt = Chosen.Transform;
        }
        Chosen.SetActive(true);
    }
}
