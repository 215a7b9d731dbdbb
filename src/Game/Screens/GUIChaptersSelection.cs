/*
 * Counts each chapter's finished episodes once, at creation, and draws those stored counts over
 * the icon buttons on later GUI passes. A press stores the chapter's index in
 * GUIChapterScenesSelection.chapter before it loads the episode scene, because that menu reads the
 * index while it is being created. Buttons and story table are matched by index alone and may
 * differ in length; a button past the table's end gets no badge and opens nothing.
 */
using System.Globalization;

namespace StorybookAdventures;

/// <summary>The five chapters of the story, each with its picture, title and how many of its episodes are done; a chapter opens its episode menu.</summary>
public sealed class GUIChaptersSelection : IconMenu
{
    /// <summary>Entry n is chapter n of the story table.</summary>
    public Chapter[] chapters = [];

    /// <summary>Drawn beside the count of done episodes.</summary>
    [CanBeNull]
    public Texture? texCompleted;

    [NonSerialized]
    public Rect rectHeader;

    /// <summary>
    /// As long as chapters; an entry with no counterpart in the story table stays 0.
    /// </summary>
    private int[] doneCounts = [];

    protected override void OnCreated()
    {
        doneCounts = new int[chapters.Length];
        // Stops at the shorter list: with 6 buttons and 5 table chapters, entry 5 is left at 0.
        for (var c = 0; c < chapters.Length && c < ScenesNavigation.storyChapters.Length; c++)
        {
            for (var e = 0; e < ScenesNavigation.storyChapters[c].scenes.Length; e++)
            {
                doneCounts[c] += ScenesNavigation.IsEpisodeCompleted(c, e) ? 1 : 0;
            }
        }

        base.OnCreated();
    }

    protected override void LayOut()
    {
        base.LayOut();
        rectHeader = GUIUtils.MakeRectCentered(-120, 8, 240, 36);
    }

    public override int GetNumButtons() => chapters.Length;

    public override void DrawButton(int nButton, Rect rectButton)
    {
        var chapter = chapters[nButton];
        if (DrawIconButton(nButton, rectButton, chapter.icon, LanguageUtils.Get(chapter.title)))
        {
            PressButton(nButton);
        }

        // The table check guards the episode total read below; a chapter with nothing done shows
        // no badge instead of a zero count.
        if (nButton < ScenesNavigation.storyChapters.Length && doneCounts[nButton] > 0)
        {
            var s = GUIScale.Scale;
            // Both rects end at the button's right edge, the count directly under the mark: at
            // scale 2 the mark is 80 pixels square and the count starts 80 pixels down.
            var badge = new Rect(rectButton.XMax - (40 * s), rectButton.Y, 40 * s, 40 * s);
            GUI.DrawTexture(badge, texCompleted);
            var count = new Rect(rectButton.XMax - (90 * s), rectButton.Y + (40 * s), 90 * s, 24 * s);
            GUIUtils.DrawLabelCentered(count, doneCounts[nButton].ToString(CultureInfo.InvariantCulture) + " / " +
                                              ScenesNavigation.storyChapters[nButton].scenes.Length.ToString(CultureInfo.InvariantCulture));
        }
    }

    public override void PressButton(int nButton)
    {
        ClickSound();
        if (nButton >= ScenesNavigation.storyChapters.Length)
        {
            Log.Error("Chapter " + nButton + " of " + PrintScriptLocation() + " is not in the story table");
            return;
        }

        GUIChapterScenesSelection.chapter = nButton;
        LoadScene("ChapterScenesSelection");
    }

    public override void OnClosePressed() => LoadScene("TopSelection");

    public override void DrawCustomGUI()
    {
        GUI.DrawTexture(rectHeader, Assets.Instance?.texSpeechBg);
        GUIUtils.DrawLabelCentered(rectHeader, LanguageUtils.Get("STR_CHAPTERS"));
        WebLinks.DrawMoreGamesButton();
    }
}
