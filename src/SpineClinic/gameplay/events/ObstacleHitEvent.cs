namespace KelvoGames.GamePlay.Events;

/// <summary>An obstacle touched a vertebra; sent before the touch breaks it, so a listener can tell that break's cause.</summary>
public class ObstacleHitEvent : CustomEvent
{
    public Obstacle? obstacle;
    public BaseBone? bone;

    public static ObstacleHitEvent Create(Obstacle obstacle, BaseBone bone) => new() { obstacle = obstacle, bone = bone };
}
