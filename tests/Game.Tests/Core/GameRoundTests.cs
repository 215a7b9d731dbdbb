/*
 * Plays whole rounds of the stars minigame through taps, button clicks and keys, and checks what a
 * player would see and hear as well as the state of the round. StarsPlay.Start gives a running
 * game, and the nested classes follow the course of a round: starting, playing, winning, keys and
 * leaving. Sounds pile up in the host's audio record, so tests clear it before the step they are
 * interested in. Time passes just when the host runs frames or seconds, so delays have to be run
 * through before their effect is checked.
 */
namespace Game.Tests.Core;

/// <summary>A minigame round played like a child on the headless host, with the stars game.</summary>
public class GameRoundTests
{
    private const string Instruction = "STR_INSTRUCTIONS_TAP_CORRECT";

    /// <summary>
    /// Time between pressing OK on a popup and play going on; tests run it through before they
    /// expect the game to react.
    /// </summary>
    private static float PopupDelay => StorybookAdventures.Game.POPUP_CLOSE_DELAY;

    public class Starting
    {
        [Fact]
        public void The_start_popup_speaks_the_instruction_blocks_play_and_the_round_starts_a_moment_after_OK()
        {
            using var play = StarsPlay.Start(setup: new StarsSetup(Popup: true));
            Assert.True(play.Game.IsShowingInstructions);
            Assert.True(play.ShowsLabel(LanguageUtils.Get(Instruction)));
            Assert.NotNull(play.Host.FindButton("BTN_OK"));
            Assert.Null(play.Host.FindButton("BTN_CLOSE"));
            Assert.Equal(0, play.Game.RoundsStarted);
            Assert.Equal([Instruction], play.Sounds);

            play.Tap("Star1");
            play.Tap("Rock");
            // A right and a wrong tap were made, and neither may count while the popup is up.
            Assert.Equal((0, 0), (play.Game.Found, play.Game.WrongMovesInARow));

            play.Host.Audio.Clear();
            Assert.True(play.Host.ClickButton("BTN_OK"));
            Assert.Equal(["button_press"], play.Sounds);
            // OK alone does not start the round; that happens when the delay has passed.
            Assert.Equal(0, play.Game.RoundsStarted);
            play.Host.RunSeconds(PopupDelay);

            // The instruction was just heard, so the round starts with the chime alone.
            Assert.Equal(1, play.Game.RoundsStarted);
            Assert.True(play.Game.IsInteractable());
            // Leaves time for a spoken instruction to follow the chime, so that its absence from
            // the list below means something.
            play.Host.RunSeconds(1);
            Assert.Equal(["button_press", "new_round"], play.Sounds);
            Assert.True(play.ShowsLabel(LanguageUtils.Get(Instruction)));
            Assert.NotNull(play.Host.FindButton("BTN_CLOSE"));
            Assert.Empty(play.Host.Log.Errors);
        }

        /// <summary>
        /// The second case asks for a popup but has no instruction to show in it: the popup is
        /// skipped, and the strip is missing too.
        /// </summary>
        [Theory]
        [InlineData(false, Instruction, true)]
        [InlineData(true, "", false)]
        public void Without_a_start_popup_the_round_starts_at_once_with_the_chime(bool popup, string instructions, bool strip)
        {
            using var play = StarsPlay.Start(setup: new StarsSetup(Popup: popup, Instructions: instructions));
            Assert.Equal(1, play.Game.RoundsStarted);
            Assert.Equal("new_round", play.Sounds[0]);
            Assert.Null(play.Host.FindButton("BTN_OK"));
            // BTN_INVISIBLE is the tappable area of the instruction strip, so it must come and go
            // with the label.
            Assert.Equal(strip, play.Host.FindButton("BTN_INVISIBLE") != null);
            Assert.Equal(strip, play.ShowsLabel(LanguageUtils.Get(Instruction)));

            // The camera shows the play field centred, two units high.
            var camera = play.Game.GetComponent<Camera>()!;
            // The orthographic size is half the visible height, so 1 shows y from -1 to 1.
            Assert.Equal(1, camera.OrthographicSize);
            Assert.Equal(new Vector3(0, 0, -10), camera.Transform.Position);
        }

        [Theory]
        [InlineData("en")]
        [InlineData("de")]
        [InlineData("ja")]
        public void The_instruction_is_spoken_in_the_current_language_once_the_new_round_chime_rang_out(string language)
        {
            using var play = StarsPlay.Start(language: language);
            // Right after the start the chime stands alone; the voice waits for its delay so that
            // the two don't overlap.
            Assert.Equal(["new_round"], play.Sounds);
            play.Host.RunSeconds(StorybookAdventures.Game.INSTRUCTION_VOICE_DELAY);

            Assert.Equal(["new_round", Instruction], play.Sounds);
            // Entry 0 is the chime, entry 1 the voice. The path has to contain the folder of the
            // language and the file must exist, so a missing recording fails here.
            var clip = play.Host.Audio.Played[1].Clip;
            Assert.EndsWith(Path.Combine("voice", language, Instruction + ".ogg"), clip.Path);
            Assert.True(File.Exists(clip.Path));
        }

        [Fact]
        public void Tapping_the_instruction_strip_speaks_it_again_and_is_no_tap_on_what_lies_under_it()
        {
            using var play = StarsPlay.Start();
            play.Host.RunSeconds(1);
            // Drops the chime and the first speaking, so what is heard next comes from the tap.
            play.Host.Audio.Clear();

            // The pebble lies under the strip: the strip takes the tap.
            play.Tap("Pebble");
            Assert.Equal([Instruction], play.Sounds);
            Assert.Equal(0, play.Game.WrongMovesInARow);
        }

        [Fact]
        public void With_sound_off_neither_the_chime_nor_the_instruction_is_heard()
        {
            using var play = StarsPlay.Start(soundOn: false);
            play.Host.RunSeconds(1);
            // One tap goes to the strip and one to a wrong object, which covers the spoken and the
            // buzzing answer.
            play.Tap("Pebble");
            play.Tap("Rock");
            Assert.Empty(play.Sounds);
        }

        [Fact]
        public void An_instruction_without_a_voice_clip_is_silent_and_one_information_line()
        {
            // The loading word is never voiced.
            using var play = StarsPlay.Start(setup: new StarsSetup(Instructions: "STR_LOADING"));
            play.Host.RunSeconds(1);
            play.Tap("Pebble");
            // Asks for the same missing clip again; the log must still hold a single line about
            // it.
            play.Tap("Pebble");

            Assert.Equal(["new_round"], play.Sounds);
            var line = Assert.Single(play.Host.Log.Infos, l => l.Contains("STR_LOADING", StringComparison.Ordinal));
            Assert.StartsWith("No voice clip for STR_LOADING in language EN, so it is not spoken: ", line);
            Assert.Empty(play.Host.Log.Errors);
        }
    }

    public class Playing
    {
        [Fact]
        public void A_wrong_tap_buzzes_without_progress_a_right_one_sounds_correct_and_a_tap_on_nothing_is_silent()
        {
            using var play = StarsPlay.Start();
            play.Host.RunSeconds(1);
            play.Host.Audio.Clear();

            play.Tap("Rock");
            Assert.Equal(["wrong_tap"], play.Sounds);
            Assert.Equal(0, play.Game.Found);

            play.Host.Audio.Clear();
            // A spot with no object under it, which must count as neither right nor wrong.
            play.TapWorld(new Vector3(0, 0.8f, 0));
            Assert.Empty(play.Sounds);

            play.Tap("Star1");
            // Which of the three correct sounds is played is left open, so the pattern accepts any
            // of them.
            Assert.Matches("^correct_[123]$", Assert.Single(play.Sounds));
            Assert.Equal(1, play.Game.Found);
            Assert.False(play.Game.IsWon);
        }

        [Fact]
        public void Three_wrong_taps_in_a_row_make_the_star_to_find_pulse_gently_until_it_is_tapped()
        {
            using var play = StarsPlay.Start();
            var star2 = play.Host.Find("Star2")!.Transform;
            var ownScale = star2.LocalScale;

            play.Tap("Rock");
            play.Tap("Rock");
            // The right tap breaks the row: two wrong, one right and two wrong again are four
            // mistakes but never three in succession, so there is no hint yet.
            play.Tap("Star1");
            play.Tap("Rock");
            play.Tap("Rock");
            Assert.Null(play.Game.HintedObject);

            play.Tap("Rock");
            // Star1 has been found already, so the hint falls on the star that is left.
            Assert.Same(star2, play.Game.HintedObject);
            var widths = new List<float>();
            // 90 frames are 1.5 s, longer than one pulse, so both the largest and the smallest
            // size are among the samples.
            for (var i = 0; i < 90; i++)
            {
                play.Host.RunFrame();
                widths.Add(star2.LocalScale.X);
                Assert.Equal(star2.LocalScale.X, star2.LocalScale.Y);
            }

            // Up by 15 % and back to its own size, about once a second.
            Assert.Equal(ownScale.X * (1 + ScalePulse.AMPLITUDE), widths.Max(), 3);
            Assert.Equal(ownScale.X, widths.Min(), 3);

            play.Tap("Rock");
            Assert.Same(star2, play.Game.HintedObject);
            // The count runs on past three, and a further mistake does not move the hint.
            Assert.Equal(4, play.Game.WrongMovesInARow);

            play.Tap("Star2");
            Assert.True(play.Game.IsWon);
            Assert.Null(play.Game.HintedObject);
            // Compared exactly: the end of the hint must restore the scale the star had before,
            // wherever in the pulse it was tapped.
            Assert.Equal(ownScale, star2.LocalScale);
        }

        [Fact]
        public void The_question_button_pauses_play_and_the_timer_and_OK_goes_back_to_play_a_moment_later()
        {
            using var play = StarsPlay.Start();
            play.Host.RunSeconds(1);
            var timer = play.Game.Timer!;
            // The running time is read before the click, because the timer is compared over the
            // whole time the popup is open.
            var before = timer.DurationRunning;
            play.Host.Audio.Clear();

            Assert.True(play.Host.ClickButton("BTN_Q"));
            Assert.Equal(["button_press"], play.Sounds);
            Assert.False(play.Game.IsInteractable());
            play.Host.RunSeconds(3);
            Assert.True(play.ShowsLabel(play.Game.GameExplanation));
            play.Tap("Star1");
            Assert.Equal(0, play.Game.Found);
            // Three seconds went by, but at most a tenth may be counted: the tolerance covers the
            // frames around the click.
            Assert.InRange(timer.DurationRunning - before, 0, 0.1f);

            play.Host.ClickButton("BTN_OK");
            play.Host.RunSeconds(PopupDelay);
            Assert.True(play.Game.IsInteractable());
            var resumed = timer.DurationRunning;
            play.Host.RunSeconds(1);
            // One second of play has to show up on the timer again, give or take a few frames.
            Assert.InRange(timer.DurationRunning - resumed, 0.9f, 1.05f);
        }

        /// <summary>
        /// The blank line belongs to the purpose and not to the gap between the two texts: it
        /// remains when the tip is missing and is absent when the purpose is.
        /// </summary>
        [Theory]
        [InlineData("STR_EXPLANATION_TAP_CORRECT", "STR_TIP_TAP_CORRECT", "Trains thinking before choosing.\n\nLook at all the pictures before you tap.")]
        [InlineData("", "STR_TIP_TAP_CORRECT", "Look at all the pictures before you tap.")]
        [InlineData("STR_EXPLANATION_TAP_CORRECT", "", "Trains thinking before choosing.\n\n")]
        [InlineData("", "", "")]
        public void The_explanation_is_the_purpose_and_the_tip_and_without_either_there_is_no_question_button(string purpose, string tip, string expected)
        {
            using var play = StarsPlay.Start(setup: new StarsSetup(Purpose: purpose, Tip: tip));
            Assert.Equal(expected, play.Game.GameExplanation);
            Assert.Equal(expected.Length > 0, play.Host.FindButton("BTN_Q") != null);
        }

        [Fact]
        public void The_buttons_follow_the_window_when_it_changes_size()
        {
            using var play = StarsPlay.Start();
            // Next is drawn after a win, so the round is won first and a frame is run to draw the
            // button.
            play.Win();
            play.Host.RunFrame();
            // At 960 by 640 the scale is 2: the button is 48 units, so 96 pixels, and sits 2 units
            // from the right edge: 960 - 96 - 4 = 860. At scale 2.5 the same sum is 1200 - 120 - 5
            // = 1075.
            Assert.Equal(new Rect(860, 440, 96, 96), play.Host.FindButton("BTN_NEXT")!.Value.Rect);
            Assert.Equal(new Rect(864, 0, 96, 96), play.Host.FindButton("BTN_Q")!.Value.Rect);

            // 1200 by 800: scale 2.5.
            play.Host.Platform.SetResolution(1200, 800, false);
            play.Host.RunFrame();
            Assert.Equal(new Rect(1075, 550, 120, 120), play.Host.FindButton("BTN_NEXT")!.Value.Rect);
            Assert.Equal(new Rect(1080, 0, 120, 120), play.Host.FindButton("BTN_Q")!.Value.Rect);
            Assert.Equal(new Rect(0, 0, 120, 120), play.Host.FindButton("BTN_CLOSE")!.Value.Rect);
        }
    }

    public class Winning
    {
        [Fact]
        public void Winning_an_episode_plays_the_victory_marks_it_completed_and_Next_loads_the_next_episode()
        {
            using var play = StarsPlay.Start("1_5_Tap");
            play.Host.RunSeconds(1);
            play.Host.Audio.Clear();
            play.Win();

            // The last sound is looked at, since the taps that won the round were heard before it.
            Assert.Equal("victory", play.Sounds[^1]);
            // The mark is kept under COMPLETED_ followed by the scene's name.
            Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_1_5_Tap", 0));
            Assert.False(play.Game.IsInteractable());
            play.Host.RunFrame();
            Assert.False(play.ShowsLabel(LanguageUtils.Get(Instruction)));
            Assert.NotNull(play.Host.FindButton("BTN_NEXT"));

            play.Host.Audio.Clear();
            play.Tap("Rock");
            // Even the buzz for a wrong tap is gone once the round is won.
            Assert.Empty(play.Sounds);

            Assert.True(play.Host.ClickButton("BTN_NEXT"));
            Assert.Equal("1_5a_Tap", play.Host.RunUntilSceneLoaded());
            Assert.Empty(play.Host.Log.Errors);
        }

        [Fact]
        public void Next_to_a_story_episode_still_to_come_leads_to_the_chapter_menu()
        {
            // The following episode is left out on purpose, so the story's next step has no scene
            // to load and the chapter menu has to stand in for it.
            var scenes = new CodeScenes()
                .Add("1_5_Tap", () => StarsScene.Build(new StarsSetup()))
                .AddEmpty(ScenesNavigation.CHAPTERS_SELECTION);
            using var play = StarsPlay.Start("1_5_Tap", scenes: scenes);
            play.Win();
            play.Host.RunFrame();

            Assert.True(play.Host.ClickButton("BTN_NEXT"));
            Assert.Equal(ScenesNavigation.CHAPTERS_SELECTION, play.Host.RunUntilSceneLoaded());
            // The replacement is an information line and not an error, because an episode still to
            // come is an expected state.
            Assert.Contains("The story's scene '1_5a_Tap' is not in the game yet, so 'ChaptersSelection' comes instead", play.Host.Log.Infos);
            Assert.Empty(play.Host.Log.Errors);
        }

        [Fact]
        public void Next_outside_the_story_starts_a_fresh_round_that_can_be_won_again()
        {
            using var play = StarsPlay.Start("StarsHard");
            play.Win();
            Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_StarsHard", 0));
            play.Host.Audio.Clear();

            play.Host.ClickButton("BTN_NEXT");
            // No scene is loaded: the same game object goes on and starts its second round, with
            // the found stars and the win reset.
            Assert.Equal("StarsHard", play.Host.ActiveSceneName);
            Assert.Equal((2, 0, false), (play.Game.RoundsStarted, play.Game.Found, play.Game.IsWon));
            Assert.True(play.Game.IsInteractable());
            Assert.Equal("new_round", play.Sounds[0]);
            // Buttons are read from the last drawn frame, so Next disappears from view after
            // another one.
            play.Host.RunFrame();
            Assert.Null(play.Host.FindButton("BTN_NEXT"));

            play.Win();
            Assert.True(play.Game.IsWon);
            Assert.Equal("victory", play.Sounds[^1]);
        }

        [Fact]
        public void A_won_round_plays_one_of_the_victory_effects_in_front_of_the_play_field()
        {
            using var play = StarsPlay.Start();
            string[] names = ["Confetti", "Stars", "Balloons"];
            // The effects are replaced by three templates with known names, so whichever gets
            // picked can be found by its name.
            Assets.Instance!.templatesGameWonParticleEffects = names.Select(GameObject.CreateTemplate).ToArray();

            play.Win();

            var made = names.Select(play.Host.Find).Where(o => o != null).ToList();
            // One object must exist, so the templates themselves may not turn up in the search,
            // nor may two effects be made.
            var effect = Assert.Single(made)!;
            // z = -9 lies between the camera at -10 and the play field at 0.
            Assert.Equal(new Vector3(0, 0, -9), effect.Transform.Position);
        }

        [Fact]
        public void Without_victory_effects_a_won_round_makes_none_and_reports_nothing()
        {
            using var play = StarsPlay.Start();
            Assets.Instance!.templatesGameWonParticleEffects = [];
            // An effect would appear as a new root object, so the count before and after the win
            // shows that none was made.
            var roots = SceneManager.ActiveScene.RootObjects.Count;
            play.Win();
            Assert.Equal(roots, SceneManager.ActiveScene.RootObjects.Count);
            Assert.Empty(play.Host.Log.Errors);
        }
    }

    public class Keys
    {
        [Fact]
        public void The_cheat_key_wins_a_round_in_play_at_once_and_does_nothing_once_it_is_won()
        {
            using var play = StarsPlay.Start();
            play.Host.Audio.Clear();

            play.Host.Key(Key.W);
            Assert.True(play.Game.IsWon);
            // The key wins without finding a star, which is also why victory is the one sound
            // heard.
            Assert.Equal(0, play.Game.Found);
            Assert.Equal(["victory"], play.Sounds);
            Assert.Equal(1, PlayerPrefs.GetInt("COMPLETED_1_5_Tap", 0));

            play.Host.Key(Key.W);
            Assert.Equal(["victory"], play.Sounds);
        }

        [Fact]
        public void The_cheat_key_does_nothing_while_the_start_instructions_or_the_explanation_are_up()
        {
            using var play = StarsPlay.Start(setup: new StarsSetup(Popup: true));
            play.Host.Key(Key.W);
            play.Host.ClickButton("BTN_OK");
            // Pressed between OK and the end of the close delay: the popup has been answered, but
            // play has not started, so the key must still be ignored.
            play.Host.Key(Key.W);
            play.Host.RunSeconds(PopupDelay);
            Assert.False(play.Game.IsWon);
            Assert.True(play.Game.IsInteractable());

            play.Host.ClickButton("BTN_Q");
            play.Host.Key(Key.W);
            Assert.False(play.Game.IsWon);
            // Ignored keys must leave no trace in the saved progress either.
            Assert.Equal(0, PlayerPrefs.GetInt("COMPLETED_1_5_Tap", 0));
        }

        [Fact]
        public void Enter_presses_OK_on_the_popup_that_is_up_and_Next_after_a_win()
        {
            using var play = StarsPlay.Start(setup: new StarsSetup(Popup: true));
            play.Host.Audio.Clear();
            play.Host.Key(Key.Enter);
            Assert.Equal(["button_press"], play.Sounds);
            play.Host.RunSeconds(PopupDelay);
            Assert.Equal(1, play.Game.RoundsStarted);

            play.Host.ClickButton("BTN_Q");
            play.Host.Key(Key.Enter);
            play.Host.RunSeconds(PopupDelay);
            Assert.True(play.Game.IsInteractable());

            // While playing, Enter presses nothing.
            play.Host.RunSeconds(1);
            play.Host.Audio.Clear();
            play.Host.Key(Key.Enter);
            Assert.Empty(play.Sounds);
            // Null means that no scene change has begun, so Enter has not pressed a way out.
            Assert.Null(play.Game.LoadingLevelProgress);

            play.Win();
            play.Host.Key(Key.Enter);
            Assert.Equal("1_5a_Tap", play.Host.RunUntilSceneLoaded());
        }
    }

    public class Leaving
    {
        /// <summary>
        /// Escape steps back to the previous story scene, while the close button goes to the menu.
        /// Outside the story there is nothing to step back to, and both lead to the minigame menu.
        /// </summary>
        [Theory]
        [InlineData("1_5_Tap", "Escape", "1_4_CatHouse")]
        [InlineData("StarsHard", "Escape", ScenesNavigation.MINIGAMES_SELECTION)]
        [InlineData("1_5_Tap", "BTN_CLOSE", ScenesNavigation.CHAPTERS_SELECTION)]
        [InlineData("StarsHard", "BTN_CLOSE", ScenesNavigation.MINIGAMES_SELECTION)]
        public void Leaving_goes_back_through_the_story_or_to_the_menu_the_scene_belongs_to(string scene, string how, string expected)
        {
            using var play = StarsPlay.Start(scene);
            play.Host.Audio.Clear();
            if (how == "Escape")
            {
                play.Host.Key(Key.Escape);
                // The key is silent; the click on the button is heard.
                Assert.Empty(play.Sounds);
            }
            else
            {
                Assert.True(play.Host.ClickButton(how));
                Assert.Equal(["button_press"], play.Sounds);
            }

            Assert.Equal(expected, play.Host.RunUntilSceneLoaded());
            Assert.Empty(play.Host.Log.Errors);
        }

        [Fact]
        public void A_second_way_out_while_a_scene_loads_is_ignored_with_an_information_line()
        {
            // Thirty frames of preparation keep the first load running while Escape is pressed; a
            // load that ended sooner would leave nothing to collide with.
            using var play = StarsPlay.Start(scenes: StarsPlay.Scenes(framesToPrepare: 30));
            play.Win();
            play.Host.ClickButton("BTN_NEXT");
            play.Host.Key(Key.Escape);

            Assert.Contains("Scene '1_4_CatHouse' is not loaded: the scene '1_5a_Tap' is loading already", play.Host.Log.Infos);
            // Without a name this looks for any button: none is drawn during a load, so a second
            // click has no target.
            Assert.Null(play.Host.FindButton());
            Assert.Equal("1_5a_Tap", play.Host.RunUntilSceneLoaded());
            // The refused change is dropped and not queued, so no further load begins after the
            // first.
            Assert.Null(SceneManager.LoadInProgress);
        }

        [Fact]
        public void A_menu_that_cannot_be_loaded_is_one_error_line_and_the_child_plays_on()
        {
            // The game's own scene is the one scene there is, so the menu behind the close button
            // can't be loaded.
            using var play = StarsPlay.Start(scenes: new CodeScenes().Add("1_5_Tap", () => StarsScene.Build(new StarsSetup())));
            play.Host.ClickButton("BTN_CLOSE");
            Assert.Equal(["Scene 'ChaptersSelection' couldn't be loaded because it is not in the game's content"], play.Host.Log.Errors);
            // The failed attempt must not leave the game in its loading state, or the buttons
            // would stay hidden and taps would be lost.
            Assert.Null(play.Game.LoadingLevelProgress);

            play.Host.RunFrame();
            Assert.NotNull(play.Host.FindButton("BTN_CLOSE"));
            play.Win();
            Assert.True(play.Game.IsWon);
        }
    }
}
