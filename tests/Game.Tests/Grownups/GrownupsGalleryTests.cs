/*
 * Loads the gallery scenes by name in a headless host and checks that their buttons, or the scenes
 * themselves, put the parental gate or the survey on top without logging errors.
 */
namespace Game.Tests.Grownups;

public class GrownupsGalleryTests
{
    /// <summary>
    /// Each row pairs a button's text with the explanation its gate shows; the two are separate
    /// texts and need not match.
    /// </summary>
    [Theory]
    [InlineData("Rate this game", "Send us your feedback")]
    [InlineData("Send us your feedback", "Send us your feedback")]
    [InlineData("Privacy policy", "Open Privacy Policy")]
    [InlineData("More games", "More games")]
    public void Each_gallery_button_puts_up_the_gate_over_the_gallery(string button, string explanation)
    {
        using var host = GameHost.Start();
        Assert.True(host.LoadScene("GrownupsGallery"));
        host.RunFrame();
        Assert.True(host.ClickButton(text: button));
        Assert.Equal(explanation, ParentalGate.Instance!.explanation);
        host.RunFrame();
        // While the gate is up the gallery must stop drawing, so its button is gone from the next
        // frame.
        Assert.DoesNotContain(host.GuiCalls, c => c.Kind == GuiCallKind.Button && c.Text == button);
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [InlineData("GrownupsGalleryGate", true, false)]
    [InlineData("GrownupsGallerySurvey", false, true)]
    public void The_look_at_scenes_open_with_the_gate_or_the_survey_up(string scene, bool gate, bool survey)
    {
        using var host = GameHost.Start();
        Assert.True(host.LoadScene(scene));
        host.RunFrames(2);
        Assert.Equal((gate, survey), (ParentalGate.IsShown(), UserSatisfactionSurvey.IsShown()));
        // The overlay draws at depth -100, above the screens.
        Assert.Contains(host.GuiCalls, c => c.Depth == -100);
        Assert.Empty(host.Log.Errors);
    }
}
