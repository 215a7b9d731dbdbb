namespace Game.Tests.Core;

public class AssetsTests
{
    [Fact]
    public void The_shared_assets_load_once_from_their_template_with_every_field_set()
    {
        using var host = GameHost.Start();
        var assets = Assets.Instance;
        Assert.NotNull(assets);
        Assert.Same(assets, Assets.Instance);
        Assert.Empty(host.Log.Errors);

        Assert.NotNull(assets.globalGuiSkin);
        Assert.True(assets.globalGuiSkin.CustomStyles.Length >= 35);
        Assert.Equal(3, assets.audioCorrect.Length);
        foreach (var f in typeof(Assets).GetFields().Where(f => f.FieldType == typeof(Texture) || f.FieldType == typeof(AudioClip)))
        {
            var asset = (Asset?)f.GetValue(assets);
            Assert.True(asset != null && File.Exists(asset.Path), f.Name + " is not set to a file of the content");
        }
    }

    [Fact]
    public void The_working_skin_is_a_copy_that_run_time_changes_leave_the_loaded_skin_alone()
    {
        using var host = GameHost.Start();
        var assets = Assets.Instance!;
        var working = assets.guiSkin;
        Assert.Same(working, assets.guiSkin);
        Assert.NotSame(assets.globalGuiSkin, working);
        var authored = assets.globalGuiSkin!.CustomStyles[7].FontSize;
        working.CustomStyles[7].FontSize = authored + 40;
        Assert.Equal(authored, assets.globalGuiSkin.CustomStyles[7].FontSize);
    }

    [Fact]
    public void A_missing_template_is_logged_and_asked_again_next_time()
    {
        using var host = GameHost.Start(new HeadlessOptions { ContentRoot = Path.Combine(Path.GetTempPath(), "no-content-" + Guid.NewGuid().ToString("N")) });
        Assert.Null(Assets.Instance);
        Assert.Null(Assets.Instance);
        Assert.Equal(2, host.Log.Errors.Count(e => e.StartsWith("Template Assets was not found in the game's content", StringComparison.Ordinal)));
    }
}
