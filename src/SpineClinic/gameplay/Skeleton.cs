using System.Collections;
using System.Numerics;
using KelvoGames.GamePlay.Events;
using KelvoGames.Platform;
using KelvoGames.Platform.Rendering;

namespace KelvoGames.GamePlay;

/// <summary>
/// The X-ray model of the patient's spine: its vertebrae bottom to top, their meshes (blend shape 0 of each
/// is its break), the two ends kept in place after every pull, and the head that bounds the spine from
/// above. It straightens the spine at level set-up and flashes red when the spine breaks.
/// </summary>
public class Skeleton : Component
{
    public const string SKELETON_TAG = "Skeleton";

    private const float FLASH_STEP = 0.1f;
    private const float FLASH_STEP_SECONDS = 0.02f;
    private static readonly Vector4 FLASH_RED = new(1f, 0f, 0f, 1f);

    public Spine? spine;
    public Vector3 stableNeckPosition;
    public Vector3 stableRootPosition;

    /// <summary>Vertebra 0; put back after every pull, so it is the pinned bottom end.</summary>
    public GameObject? firstBone;

    /// <summary>The top vertebra; put back after every pull, so it is the pinned top end.</summary>
    public GameObject? neck;

    public GameObject? head;

    public List<GameObject> spinePositions = new();

    /// <summary>Index-aligned with <see cref="spinePositions"/>.</summary>
    public List<SkinnedMeshRenderer> spineMeshes = new();

    public Spine? Spine => spine;

    /// <summary>World x of the line a straightened spine stands on: the pinned bottom vertebra's.</summary>
    public float LineX => firstBone != null ? firstBone.Transform.Position.X : Transform.Position.X;

    protected override void OnEnable() => EventManager.RegisterHandler<SpineCreatedEvent>(OnSpineCreated);

    protected override void OnDisable() => EventManager.UnregisterHandler<SpineCreatedEvent>(OnSpineCreated);

    public void OnSpineCreated(SpineCreatedEvent e)
    {
        spine = e.spine;
        if (neck != null)
        {
            stableNeckPosition = neck.Transform.LocalPosition;
        }

        if (firstBone != null)
        {
            stableRootPosition = firstBone.Transform.LocalPosition;
        }
    }

    public void StablizeNeck()
    {
        if (neck != null)
        {
            neck.Transform.LocalPosition = stableNeckPosition;
        }
    }

    public void StablizeRoot()
    {
        if (firstBone != null)
        {
            firstBone.Transform.LocalPosition = stableRootPosition;
        }
    }

    /// <summary>Every vertebra straight (local x and local X angle 0), every bone intact, break shapes undone,
    /// the spine intact with no control points; then <see cref="SpineResetEvent"/>.</summary>
    public void ResetSpine()
    {
        var bones = spine == null ? null : spine.bones;
        for (int i = 0; i < spinePositions.Count; i++)
        {
            var vertebra = spinePositions[i];
            if (vertebra != null)
            {
                var t = vertebra.Transform;
                var position = t.LocalPosition;
                t.LocalPosition = new Vector3(0f, position.Y, position.Z);
                var euler = t.LocalEulerAngles;
                t.LocalEulerAngles = new Vector3(0f, euler.Y, euler.Z);
            }

            if (bones != null && i < bones.Count && bones[i] != null)
            {
                bones[i].ResetBone();
            }
        }

        for (int i = 0; i < spineMeshes.Count; i++)
        {
            var mesh = spineMeshes[i];
            if (mesh != null && mesh.BlendShapeCount > 0)
            {
                mesh.SetBlendShapeWeight(0, 0f);
            }
        }

        if (spine != null)
        {
            spine.ResetBone();
        }

        EventManager.Send(SpineResetEvent.Create());
    }

    /// <summary>Gives every vertebra one shared copy of the first vertebra's material and flashes it red.</summary>
    public void FlashSkeleton()
    {
        if (spineMeshes.Count == 0)
        {
            return;
        }

        var first = spineMeshes[0];
        var source = first == null ? null : first.SharedMaterial;
        var material = source is null ? new Material("Skeleton flash") : new Material(source);
        for (int i = 0; i < spineMeshes.Count; i++)
        {
            if (spineMeshes[i] != null)
            {
                spineMeshes[i].SharedMaterial = material;
            }
        }

        StartRoutine(FlashColor(material, material.Color, FLASH_RED));
    }

    /// <summary>Ten steps from <paramref name="start"/> towards <paramref name="target"/>, ten back, 0.02 s each; the
    /// material is left one step short of where it began. Alpha stays that of <paramref name="start"/>.</summary>
    public static IEnumerator FlashColor(Material material, Vector4 start, Vector4 target)
    {
        ArgumentNullException.ThrowIfNull(material);
        var wait = new WaitForSeconds(FLASH_STEP_SECONDS);

        // v is summed in single precision, as it always was: ten additions of 0.1 pass 1, so each pass has ten steps.
        for (float v = 0f; v <= 1f; v += FLASH_STEP)
        {
            material.SetColor(Material.BASE_COLOR, Mix(start, target, v, start.W));
            yield return wait;
        }

        for (float v = 0f; v <= 1f; v += FLASH_STEP)
        {
            material.SetColor(Material.BASE_COLOR, Mix(target, start, v, start.W));
            yield return wait;
        }
    }

    private static Vector4 Mix(Vector4 from, Vector4 to, float v, float alpha) =>
        new(from.X + (v * (to.X - from.X)), from.Y + (v * (to.Y - from.Y)), from.Z + (v * (to.Z - from.Z)), alpha);
}
