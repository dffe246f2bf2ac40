namespace Swarmrun.Balls;

/// <summary>
/// A piece that keeps a record of the balls it meets (a gate's passed balls, a counter's counted ones,
/// the balls driven into the cups) and makes room in it, when its level is built, for the most balls
/// the level can bring into play: a swarm of thousands then grows no list while it plays.
/// </summary>
public interface ISwarmRoom
{
    void MakeRoomFor(int balls);
}
