namespace Swarmrun.Platform.Input;

/// <summary>A device a control scheme needs ("&lt;Keyboard&gt;"), possibly optional.</summary>
public readonly record struct InputDeviceRequirement(string ControlPath, bool IsOptional);
