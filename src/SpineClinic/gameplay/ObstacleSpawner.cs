using System.Numerics;
using KelvoGames.GamePlay.Events;
using KelvoGames.Levels;
using KelvoGames.Platform;

namespace KelvoGames.GamePlay;

/// <summary>Puts the level's obstacles at the four corner points when the level is set up, hidden and inert until the
/// X-ray is up (they belong to the X-ray's view, not to the room the patient walks through), and hides them again
/// when the adjustment ends.</summary>
public class ObstacleSpawner : Component
{
    public List<Obstacle> spawnedObstacles = new();
    public Transform? TopLeftTransform;
    public Transform? TopRightTransform;
    public Transform? BottomLeftTransform;
    public Transform? BottomRightTransform;

    /// <summary>One template per obstacle kind; the first of a kind wins.</summary>
    public List<Obstacle> ObstacleTemplates = new();

    /// <summary>Metres between two vertebrae: a moving obstacle's travel is written in vertebrae.</summary>
    public float vertebraSpacing = 0.022f;

    /// <summary>Seconds of a moving obstacle's round trip when its level names none.</summary>
    public float sweepSeconds = 5f;

    protected override void OnEnable()
    {
        EventManager.RegisterHandler<LevelLoadedEvent>(LevelSetup);
        EventManager.RegisterHandler<PatientStateChangedEvent>(OnPatientStateChanged);
        EventManager.RegisterHandler<SpineVisibilityChangedEvent>(OnSpineVisibilityChanged);
    }

    protected override void OnDisable()
    {
        EventManager.UnregisterHandler<LevelLoadedEvent>(LevelSetup);
        EventManager.UnregisterHandler<PatientStateChangedEvent>(OnPatientStateChanged);
        EventManager.UnregisterHandler<SpineVisibilityChangedEvent>(OnSpineVisibilityChanged);
    }

    /// <summary>Removes the last level's obstacles and places this level's, deactivated. Only the entries both obstacle
    /// lists have are placed; a level of another kind places none.</summary>
    public void LevelSetup(LevelLoadedEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        DeleteAllObstacles();
        if (e.LevelData is not LevelData level)
        {
            return;
        }

        int entries = level.PlayableObstacleCount;
        for (int i = 0; i < entries; i++)
        {
            var template = GetObstacleTemplate(level.Obstacles[i]);
            if (template == null)
            {
                continue;
            }

            var copy = Spawn(template, level.ObstaclePositions[i]);
            if (copy == null)
            {
                continue;
            }

            if (level.SweepOf(i) != 0)
            {
                Sweep(copy, level.SweepOf(i), level.SweepSecondsOf(i));
            }

            copy.SetActive(false);
        }
    }

    /// <summary>Sets <paramref name="copy"/> moving <paramref name="vertebrae"/> along the spine and back, and draws its
    /// track.</summary>
    private void Sweep(GameObject copy, int vertebrae, float seconds)
    {
        var sweep = copy.AddComponent<ObstacleSweep>();
        sweep.rest = copy.Transform.LocalPosition;
        sweep.travel = new Vector3(0f, vertebrae * vertebraSpacing, 0f);
        sweep.seconds = seconds > 0f ? seconds : sweepSeconds;
        sweep.reach = 1.5f * vertebraSpacing;
        var track = copy.GetComponent<Obstacle>()!.track;
        if (track != null)
        {
            track.GameObject.SetActive(true);
            var scale = track.LocalScale;
            track.LocalScale = new Vector3(scale.X, MathF.Abs(sweep.travel.Y), scale.Z);
            sweep.track = track;
        }
    }

    public Obstacle? GetObstacleTemplate(ObstacleType type)
    {
        for (int i = 0; i < ObstacleTemplates.Count; i++)
        {
            var template = ObstacleTemplates[i];
            if (template != null && template.Type == type)
            {
                return template;
            }
        }

        return null;
    }

    /// <summary>A copy of <paramref name="obstacleToSpawn"/> under the corner point, keeping the template's own local
    /// placement there; an unknown corner means the top-left one.</summary>
    public GameObject? Spawn(Obstacle? obstacleToSpawn, ObstaclePosition obstaclePosition)
    {
        if (obstacleToSpawn == null)
        {
            return null;
        }

        var parent = obstaclePosition switch
        {
            ObstaclePosition.TOP_RIGHT => TopRightTransform,
            ObstaclePosition.BOTTOM_LEFT => BottomLeftTransform,
            ObstaclePosition.BOTTOM_RIGHT => BottomRightTransform,
            _ => TopLeftTransform,
        };

        var copy = GameObject.Instantiate(obstacleToSpawn, parent);
        spawnedObstacles.Add(copy);
        return copy.GameObject;
    }

    /// <summary>Fills <paramref name="into"/> with the sweeps of this level's moving obstacles.</summary>
    public void MovingObstacles(List<ObstacleSweep> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        for (int i = 0; i < spawnedObstacles.Count; i++)
        {
            var sweep = spawnedObstacles[i] == null ? null : spawnedObstacles[i].GetComponent<ObstacleSweep>();
            if (sweep != null)
            {
                into.Add(sweep);
            }
        }
    }

    public void EnableAllObstacles(bool enable)
    {
        for (int i = 0; i < spawnedObstacles.Count; i++)
        {
            if (spawnedObstacles[i] != null)
            {
                spawnedObstacles[i].GameObject.SetActive(enable);
            }
        }
    }

    public void DeleteAllObstacles()
    {
        for (int i = 0; i < spawnedObstacles.Count; i++)
        {
            if (spawnedObstacles[i] != null)
            {
                Destroy(spawnedObstacles[i].GameObject);
            }
        }

        spawnedObstacles.Clear();
    }

    public void OnPatientStateChanged(PatientStateChangedEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.PatientState is PatientState.WELL_ADJUSTED or PatientState.POORLY_ADJUSTED)
        {
            EnableAllObstacles(false);
        }
    }

    /// <summary>The X-ray coming up shows the obstacles; its going leaves them to the verdict, which hid them already.</summary>
    public void OnSpineVisibilityChanged(SpineVisibilityChangedEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.isSpineVisible)
        {
            EnableAllObstacles(true);
        }
    }
}
