using System.Numerics;
using KelvoGames.GamePlay;
using KelvoGames.Platform.UI;

namespace KelvoGames.Feedbacks;

/// <summary>Chainable set-up of a bubble before it is shown: each sets one property and returns the same bubble.</summary>
public static class IFeedbackExtentions
{
    /// <summary>Shown where <paramref name="rectangle"/> stands on the UI.</summary>
    public static T SetAppearPosition<T>(this T feedback, RectTransform rectangle)
        where T : IFeedback
    {
        ArgumentNullException.ThrowIfNull(rectangle);
        feedback.AppearPosition = rectangle.Transform.Position;
        return feedback;
    }

    /// <summary>Shown over <paramref name="worldPoint"/> of the 3D scene, as the main camera sees it.</summary>
    public static T SetAppearPosition<T>(this T feedback, Vector3 worldPoint)
        where T : IFeedback
    {
        var cameras = Kelvo.GetSystem<CameraSystem>();
        feedback.AppearPosition = cameras is null ? worldPoint : cameras.FromMainWorldPointToUIWorldPoint(worldPoint);
        return feedback;
    }

    public static T SetDisappearAncOffset<T>(this T feedback, Vector2 offset)
        where T : IFeedback
    {
        feedback.DisappearAncOffset = offset;
        return feedback;
    }

    public static T SetScale<T>(this T feedback, float scale)
        where T : IFeedback
    {
        feedback.Scale = scale;
        return feedback;
    }

    public static T SetDuration<T>(this T feedback, float duration)
        where T : IFeedback
    {
        feedback.Duration = duration;
        return feedback;
    }

    public static T SetRotationAngle<T>(this T feedback, float angle)
        where T : IFeedback
    {
        feedback.RotationAngle = angle;
        return feedback;
    }

    public static T SetRotationRepeat<T>(this T feedback, int loopTime)
        where T : IFeedback
    {
        feedback.RotationRepeat = loopTime;
        return feedback;
    }

    public static T SetFadeOffOnDisappear<T>(this T feedback, bool flag)
        where T : IFeedback
    {
        feedback.HasFadeOffDisappear = flag;
        return feedback;
    }
}
