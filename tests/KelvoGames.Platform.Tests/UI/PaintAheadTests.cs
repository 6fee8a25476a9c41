using KelvoGames.Platform.UI;

namespace KelvoGames.Platform.Tests.UI;

// Painting ahead reaches every unpainted texture in the process, so it runs where no other test is reading one.
[Collection("UI")]
public class PaintAheadTests
{
    [Fact]
    public void Painting_ahead_fills_every_unread_picture_once_and_leaves_a_failing_one_for_its_first_read()
    {
        int calls = 0;
        var waiting = new SpriteTexture("waiting", 2, 2, pixels => { calls++; pixels[3] = 77; });
        var read = new SpriteTexture("read", 1, 1, pixels => { calls++; pixels[3] = 9; });
        _ = read.Pixels;
        bool fail = true;
        var failing = new SpriteTexture("failing", 1, 1, pixels =>
        {
            if (fail)
            {
                throw new InvalidOperationException("not yet");
            }

            pixels[3] = 200;
        });

        int painted = SpriteTexture.PaintPending();

        Assert.True(waiting.IsPainted);
        Assert.Equal(77, waiting.GetPixel(0, 0).A);
        Assert.Equal(2, calls);
        Assert.True(painted >= 1);
        Assert.False(failing.IsPainted);
        fail = false;
        Assert.Equal(200, failing.GetPixel(0, 0).A);

        // Nothing is left for a second pass: painted pictures are off the list.
        Assert.Equal(0, SpriteTexture.PaintPending());
        Assert.Equal(2, calls);
    }
}
