namespace Swarmrun.Bots;

public sealed partial class AutoplayBot
{
    private readonly PanelTapper _panels = new();
    private Action? _letGo;

    /// <summary>Taps on panel buttons so far.</summary>
    public int PanelPresses => _panels.Presses;

    /// <summary>After the level ended or was lost: lets go and taps the shown panel's main button. True while it does so.</summary>
    private bool PlayPanels() => _panels.Play(Engine, _input!, DeltaTime, _letGo ??= LetGo);

    private void LetGo()
    {
        if (!_holding) return;
        _holding = false;
        _input!.Release(_pressPoint);
        _input.SetMoveAxes(System.Numerics.Vector2.Zero);
    }
}
