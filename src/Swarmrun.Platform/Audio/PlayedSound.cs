using System.Numerics;

namespace Swarmrun.Platform.Audio;

/// <summary>A sound the game played: the clip's name, where and how loud.</summary>
public readonly record struct PlayedSound(string Clip, Vector3 Point, float Volume);
