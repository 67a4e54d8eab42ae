/*
 * Checks that Canvas.WorldToCanvas gives one answer at three screen sizes, by comparing it with
 * what the camera's own screen projection returns once the screen has the canvas reference size.
 */
using System.Numerics;
using Holdline.Engine.Rendering;
using Holdline.Engine.UI;
using Holdline.Tests.Support;

namespace Holdline.Tests.Engine.UI;

public sealed class UiCanvasPointTests : HeadlessTest
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(2160, 3840)]
    public void A_world_point_lands_on_the_same_canvas_point_whatever_the_picture_s_size(int width, int height)
    {
        Camera camera = null!;
        Load(scene => camera = scene.CreateObject("Main").AddComponent<Camera>());
        // Screen's size is static, so it is saved here and put back in the finally block even when
        // an assertion fails.
        var (w, h) = (Screen.width, Screen.height);
        try
        {
            Screen.width = width;
            Screen.height = height;
            // Straight ahead is the middle; a point up and to the right stays where it is on the canvas.
            Assert.Equal(new Vector3(540f, 960f, 10f), Canvas.WorldToCanvas(camera, new Vector3(0f, 0f, 10f)));
            // Taken while the case's size is still set; the lines below switch the screen to the
            // reference size.
            var p = Canvas.WorldToCanvas(camera, new Vector3(2f, 3f, 10f));
            Screen.width = Canvas.ReferenceWidth;
            Screen.height = Canvas.ReferenceHeight;
            var atReference = camera.WorldToScreenPoint(new Vector3(2f, 3f, 10f));
            Assert.Equal(atReference.X, p.X, 3);
            Assert.Equal(atReference.Y, p.Y, 3);
        }
        finally
        {
            (Screen.width, Screen.height) = (w, h);
        }
    }
}
