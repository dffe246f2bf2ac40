using Swarmrun.Balls;
using Swarmrun.Levels;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>
/// The start-up screen's progress bar, from the loading screen to the first playable frame: the first
/// <see cref="WaitShare"/> of it fills while the game manager waits to switch the pool on, the rest
/// with the pool's background load of the gameplay scene. It never goes back.
/// </summary>
public sealed class StartupProgress : GameBehaviour, IUpdate
{
    /// <summary>The bar's fill.</summary>
    [ContentName("fillBar")] public UiImage? FillBar;

    /// <summary>The pool whose switching on and gameplay load the bar follows.</summary>
    [ContentName("m_Pool")] public Pool? Pool;

    /// <summary>The part of the bar the wait before the pool takes (0..1).</summary>
    [ContentName("m_WaitShare")] public float WaitShare = 0.6f;

    private float _waited;

    /// <summary>How full the bar is, 0..1.</summary>
    public float Progress { get; private set; }

    protected override void OnEnable()
    {
        _waited = 0f;
        Show(0f);
    }

    void IUpdate.Update()
    {
        if (Pool is null) return;
        var share = Math.Clamp(WaitShare, 0f, 1f);
        float p;
        if (!Pool.SceneObject.ActiveInHierarchy)
        {
            _waited += Time.DeltaTime;
            p = share * Math.Clamp(_waited / GameManager.PoolActivationDelay, 0f, 1f);
        }
        else p = share + (1f - share) * Pool.LoadProgress;
        Show(MathF.Max(Progress, p));
    }

    private void Show(float amount)
    {
        Progress = amount;
        FillBar?.FillAmount = amount;
    }
}
