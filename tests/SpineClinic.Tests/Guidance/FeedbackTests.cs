/*
 * Follows feedback bubbles through their whole round: Create hands out a pooled copy, setters
 * configure it, Show plays it, and after its exit it rests in the pool with its defaults back. All
 * tests but the sprite lookup boot the main scene, and since a bubble moves on only as frames run,
 * they step the game and wait until the pool no longer counts the bubble as out. Several then call
 * Create again and rely on getting the very same copy, which is how leftovers from an earlier
 * showing would come to light.
 */
using System.Numerics;
using KelvoGames;
using KelvoGames.Content.UI;
using KelvoGames.Feedbacks;
using KelvoGames.GamePlay;
using KelvoGames.Platform;
using KelvoGames.Platform.UI;
using KelvoGames.Windows;
using static SpineClinic.Tests.Guidance.FeedbackScene;

namespace SpineClinic.Tests.Guidance;

public class FeedbackTests
{
    [Fact]
    public void Create_takes_a_hidden_copy_from_the_pool_on_top_of_the_canvas_or_of_its_safe_area_and_does_not_show_it()
    {
        using var scene = FeedbackScene.Boot();
        var first = Feedbacks.Create<EmojiFeedback>()!;
        var second = Feedbacks.CreateInSafeArea<EmojiFeedback>()!;

        var main = GameObject.Find(MainCanvasBuilder.CANVAS_NAME)!.GetComponent<StaticMainCanvas>()!;
        Assert.Same(main.Canvas!.Transform, first.Transform.Parent);
        // The last sibling is drawn over the others. The second bubble goes under the safe area,
        // so it does not push the first from its place.
        Assert.Equal(main.Canvas.Transform.ChildCount - 1, first.Transform.GetSiblingIndex());
        var safeArea = main.SafeAreaRectTransform!;
        // Were the safe area the canvas itself, the two parent checks could not tell the two calls
        // apart.
        Assert.NotSame(safeArea.Transform, main.Canvas.Transform);
        Assert.Same(safeArea.Transform, second.Transform.Parent);
        Assert.Equal(safeArea.Transform.ChildCount - 1, second.Transform.GetSiblingIndex());
        Assert.NotSame(first, second);
        Assert.Equal(2, Pool<EmojiFeedback>().ActiveCount);

        scene.Game.Step(5);
        Assert.False(second.IsAppearing);
        // An unshown bubble is hidden by the zero scale of its content, while its alpha already
        // rests at 1.
        Assert.Equal(Vector3.Zero, second.content!.Transform.LocalScale);
        Assert.Equal(1f, second.CanvasGroup.Alpha);
    }

    [Fact]
    public void Create_without_a_template_of_the_class_logs_the_error_and_returns_none()
    {
        using var scene = FeedbackScene.Boot();
        // Only the text template goes, so the emoji created at the end shows that one missing
        // class does not stop the others.
        Feedbacks.feedbackTemplates.RemoveAll(t => t is TextFeedback);

        Assert.Null(Feedbacks.Create<TextFeedback>());
        Assert.Equal(1, scene.Game.Log.Count(FeedbackSystem.MISSING_TEMPLATE_MESSAGE));
        Assert.NotNull(Feedbacks.Create<EmojiFeedback>());
    }

    [Fact]
    public void Create_on_a_given_canvas_parents_the_bubble_there_and_without_any_canvas_warns_it_will_not_be_seen()
    {
        using var scene = FeedbackScene.Boot();
        var other = new GameObject("OtherCanvas").AddComponent<Canvas>();
        Assert.Same(other.Transform, Feedbacks.Create<EmojiFeedback>(other)!.Transform.Parent);

        // Destroyed immediately, because Create follows with no frame in between. The bubble is
        // still handed out, only without a parent, and the warning is logged once.
        EngineObject.DestroyImmediate(GameObject.Find(MainCanvasBuilder.CANVAS_NAME)!);
        var lost = Feedbacks.Create<EmojiFeedback>();
        Assert.NotNull(lost);
        Assert.Null(lost.Transform.Parent);
        Assert.Equal(1, scene.Game.Log.Count(FeedbackSystem.NO_CANVAS_MESSAGE));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shown_bubble_pops_wiggles_leaves_its_way_and_is_back_in_the_pool_reset(bool fadeOff)
    {
        using var scene = FeedbackScene.Boot();
        var bubble = Feedbacks.Create<EmojiFeedback>()!
            .SetEmojiType(EmojiType.SimpleSmile)
            .SetFadeOffOnDisappear(fadeOff)
            .SetDisappearAncOffset(new Vector2(0f, 80f))
            .SetScale(1.5f);
        var pool = Pool<EmojiFeedback>();
        bubble.Show();

        // Watched at the end of every frame while it is out: the last look is how the exit left it.
        float largest = 0f, widest = 0f, lastScale = 0f, lastAlpha = 0f;
        var lastPosition = Vector2.Zero;
        int frames = 0;
        scene.Game.Host.Engine.AddFrameHook(FramePhase.EndOfFrame, () =>
        {
            // Going back to the pool resets the bubble, so reading on would replace the exit's
            // last values with resting ones, such as alpha 1 after a fade to 0.
            if (!pool.IsOut(bubble.GameObject))
            {
                return;
            }

            frames++;
            var t = bubble.content!.Transform;
            lastScale = t.LocalScale.X;
            largest = MathF.Max(largest, lastScale);
            // Euler angles come back between 0 and 360, so a tilt to the other side reads as 330;
            // taking off 360 gives -30, which counts as 30 in the widest swing.
            float angle = t.LocalEulerAngles.Z > 180f ? t.LocalEulerAngles.Z - 360f : t.LocalEulerAngles.Z;
            widest = MathF.Max(widest, MathF.Abs(angle));
            lastAlpha = bubble.CanvasGroup.Alpha;
            lastPosition = bubble.content.AnchoredPosition;
        });
        scene.StepUntil(() => !pool.IsOut(bubble.GameObject), "the bubble went back to its pool");

        // Pop-in 0.25 s, then five 0.25-s strokes; the shrinking exit adds half a stroke back and 0.25 s.
        float expected = fadeOff ? 1.5f : 1.875f;
        // Counted in frames, the fading case must take 87 to 96 and the shrinking one 110 to 118,
        // which leaves room for starts and ends that fall between frames.
        Assert.InRange(frames / 60f, expected - 0.05f, expected + 0.1f);
        Assert.InRange(largest, 1.5f, 1.75f); // out-back overshoots a little
        // Precision 0 compares whole degrees, since a once-a-frame look may miss the exact peak of
        // a stroke.
        Assert.Equal(30f, widest, 0);
        // The two exits leave different traces. A fade ends transparent at the offset position; a
        // shrink ends at scale 0, still opaque and where it appeared, even though an offset was
        // set for it too.
        if (fadeOff)
        {
            Assert.Equal(0f, lastAlpha, 2);
            Assert.Equal(bubble.DisappearAncPosition, lastPosition);
        }
        else
        {
            Assert.Equal(0f, lastScale, 2);
            Assert.Equal(1f, lastAlpha);
            Assert.Equal(bubble.appearAncPosition, lastPosition);
        }

        // Inactive, opaque and at zero scale is the resting state in which the next Create has to
        // find the copy.
        Assert.False(bubble.GameObject.ActiveSelf);
        Assert.False(bubble.IsVisible);
        Assert.Equal(1f, bubble.CanvasGroup.Alpha);
        Assert.Equal(Vector3.Zero, bubble.content!.Transform.LocalScale);
    }

    [Fact]
    public void Each_showing_draws_the_wiggle_side_anew_and_the_bubble_keeps_it()
    {
        using var scene = FeedbackScene.Boot();
        var bubble = Feedbacks.Create<TextFeedback>()!;
        var signs = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            // Multiplying the signs before and after gives 1 when the side was kept and -1 when it
            // flipped: -30 then 30 adds -1. The angle must be non-zero even before the first
            // showing, or a 0 would join the set and fail the last check.
            float before = bubble.rotationAngle;
            // A very short duration and a single repeat bring each of the 40 rounds to its end
            // within the 60 frames allowed below.
            bubble.SetDuration(0.02f).SetRotationRepeat(1).Show();
            scene.Game.Step();
            Assert.Equal(30f, MathF.Abs(bubble.rotationAngle));
            signs.Add(MathF.Sign(bubble.rotationAngle) * MathF.Sign(before));
            scene.StepUntil(() => !Pool<TextFeedback>().IsOut(bubble.GameObject), "the word went back", 60);

            // The pool hands the same resting copy out again, with the side it drew last time.
            Assert.Same(bubble, Feedbacks.Create<TextFeedback>());
        }

        // Kept and flipped both happen: 40 fair draws all alike happen with probability 2^-39.
        Assert.Equal([-1, 1], signs.Order());
    }

    [Fact]
    public void A_bubble_set_over_a_world_point_stands_where_the_main_camera_sees_it()
    {
        using var scene = FeedbackScene.Boot();
        var cameras = Kelvo.GetSystem<CameraSystem>()!;
        var main = cameras.MainCamera!;
        // Shifted off the view axis on purpose: a point in the middle of the screen would look
        // right even with an axis mirrored or a scale wrong.
        var point = main.Transform.Position + (main.Transform.Forward * 4f) + new Vector3(0.3f, -0.2f, 0f);

        var bubble = Feedbacks.Create<EmojiFeedback>()!.SetAppearPosition(point);
        bubble.Show();
        scene.Game.Step();

        // The two cameras have separate worlds, so the positions can be compared only as screen
        // pixels, here to within half a pixel.
        var expected = main.WorldToScreenPoint(point);
        var onScreen = cameras.UICamera!.WorldToScreenPoint(bubble.Transform.Position);
        Assert.Equal(expected.X, onScreen.X, 0.5f);
        Assert.Equal(expected.Y, onScreen.Y, 0.5f);
        // The bubble must lie flat on its canvas whatever the depth of the world point, and the
        // anchored place it got is the one kept as its appear position.
        Assert.Equal(0f, bubble.RectTransform.AnchoredPosition3D.Z);
        Assert.Equal(bubble.RectTransform.AnchoredPosition, bubble.appearAncPosition);
    }

    [Fact]
    public void An_emoji_shows_its_own_picture_and_a_face_without_one_shows_nothing()
    {
        using var scene = FeedbackScene.Boot();
        var bubble = Feedbacks.Create<EmojiFeedback>()!.SetEmojiType(EmojiType.HeartEyes);
        bubble.Show();
        scene.Game.Step();
        Assert.Same(bubble.emojiSpriteData!.GetSprite(EmojiType.HeartEyes), bubble.image!.Sprite);
        Assert.True(bubble.image.Enabled);
        // One showing mentions the face in the log exactly once.
        Assert.Equal(1, scene.Game.Log.Count("HeartEyes"));

        scene.StepUntil(() => !Pool<EmojiFeedback>().IsOut(bubble.GameObject), "the bubble went back");
        Assert.Same(bubble, Feedbacks.Create<EmojiFeedback>());
        // Empty sprite data on the reused copy makes the lookup return null. The picture from the
        // first showing must then be cleared and the image switched off, not left behind under the
        // new face.
        bubble.emojiSpriteData = new EmojiSpriteData();
        bubble.SetEmojiType(EmojiType.Sad).Show();
        scene.Game.Step();
        Assert.Null(bubble.image.Sprite);
        Assert.False(bubble.image.Enabled);
    }

    [Fact]
    public void Sprite_data_answers_with_the_first_entry_of_a_face()
    {
        var first = SpriteFactory.Circle(4);
        var data = new EmojiSpriteData();
        // Two entries for the same face with different sprites: list order decides, so the circle
        // wins over the ring. A face with no entry gives null.
        data.emojiDetails.Add(new EmojiDetail(first, EmojiType.Sad));
        data.emojiDetails.Add(new EmojiDetail(SpriteFactory.Ring(4), EmojiType.Sad));

        Assert.Same(first, data.GetSprite(EmojiType.Sad));
        Assert.Null(data.GetSprite(EmojiType.Shy));
    }

    [Fact]
    public void A_word_shows_its_text_colour_and_spacing_and_comes_back_with_the_defaults()
    {
        using var scene = FeedbackScene.Boot();
        var word = Feedbacks.Create<TextFeedback>()!.SetText("Nice!");
        Assert.Equal("Nice!", word.Text);
        // Colour and spacing are set on the word before it is shown, and read from its text mesh
        // after a frame to prove they got there.
        word.Color = new Vector4(0.2f, 0.4f, 0.6f, 1f);
        word.CharacterSpacing = 4f;
        word.Show();
        scene.Game.Step();
        Assert.Equal("Nice!", word.textMesh!.Text);
        Assert.Equal(new Vector4(0.2f, 0.4f, 0.6f, 1f), word.textMesh.Color);
        Assert.Equal(4f, word.textMesh.CharacterSpacing);

        scene.StepUntil(() => !Pool<TextFeedback>().IsOut(word.GameObject), "the word went back");
        // The next Create may hand out this same copy, so without the reset its caller would
        // inherit the old text, colour and spacing.
        Assert.Equal(TextFeedback.DEFAULT_TEXT, word.Text);
        Assert.Equal(new Vector4(0f, 0f, 0f, 1f), word.Color);
        Assert.Equal(0f, word.CharacterSpacing);
    }
}
