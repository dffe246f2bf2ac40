using Swarmrun.Platform.Input;

namespace Swarmrun.UI;

/// <summary>One press a menu takes: what it asks (<see cref="MenuCommand.None"/> for a key no menu uses) and the key, when a key made it.</summary>
internal readonly record struct MenuPress(MenuCommand Command, Key? Key);
