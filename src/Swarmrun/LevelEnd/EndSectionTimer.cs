using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.LevelEnd;

/// <summary>A self-contained timer: counts frame time from <see cref="Activate"/> until it exceeds <see cref="Timer"/>.</summary>
[Unplaced("the end trigger of course/end ends a level at the latest 20 s after the runner passes the arch; a second timer would only race it")]
public sealed class EndSectionTimer : Singleton<EndSectionTimer>, IUpdate
{
    /// <summary>Length of the count in seconds.</summary>
    public float Timer = 15f;

    public bool Active { get; private set; }

    public float Elapsed { get; private set; }

    public void Activate()
    {
        Active = true;
        Elapsed = 0;
    }

    public void LoadNextLevel() { }

    public void Update()
    {
        if (!Active) return;
        Elapsed += DeltaTime;
        if (Elapsed > Timer)
        {
            Active = false;
            Elapsed = 0;
        }
    }
}
