namespace Lanefall.WindowCheck;

public static class Program
{
    /// <summary>
    /// 0 when the window check passes; 1 with the failure on stderr. Raylib opens one window per process,
    /// so each check is a run of its own: no argument, the drawing; "clicks", real clicks on the window;
    /// "clicks-scaled", the same at a display scale of 2;
    /// "keys", the menu from real key presses; "settings", the settings panel, F11 and the quit confirm from
    /// real key presses; "shapes", every screen at six window shapes; "fill", the run's frames and a hit's cover the window little more than once; "close", the window
    /// closed on a run; "focus", the run paused by another window taking the focus; "cue-timing [SECONDS]
    /// [timing]", the cue table's players in the window (a table, minutes); "replay", a minute of real play recorded and replayed headless; "wine-clicks PROGRAM [hold MS]", clicks on the Windows build of this
    /// program under Wine, which plays its part as "count-clicks".
    /// </summary>
    public static int Main(string[] args)
    {
        // A key with no English text fails the check that reached it, as in the tests.
        Lanefall.Game.Words.Strict = true;
        try
        {
            if (args.Length > 0 && args[0] == "count-clicks") { WineClicks.CountClicks(); return 0; }
            if (args.Length > 1 && args[0] == "wine-clicks") WineClicks.SendClicks(args[1], args.Length > 3 && args[2] == "hold" ? int.Parse(args[3]) : 0);
            else if (args.Length > 0 && args[0] == "clicks") ClickChecks.Every_zero_length_click_is_a_touch_that_begins_and_ends_in_a_later_frame();
            else if (args.Length > 0 && args[0] == "clicks-scaled") ClickChecks.Every_click_lands_where_it_is_drawn_at_display_scale_2();
            else if (args.Length > 0 && args[0] == "fill") FillChecks.A_run_frame_and_a_hit_frame_cover_the_window_little_more_than_once();
            else if (args.Length > 0 && args[0] == "shapes") ShapeChecks.Every_screen_fits_every_shape();
            else if (args.Length > 0 && args[0] == "settings") SettingsChecks.The_settings_panel_and_the_quit_confirm_answer_the_keyboard();
            else if (args.Length > 0 && args[0] == "keys") KeyChecks.The_menu_answers_the_keyboard_and_draws_the_ring();
            else if (args.Length > 0 && args[0] == "focus") FocusChecks.A_run_pauses_when_another_window_takes_the_focus_and_stays_paused_when_it_comes_back();
            else if (args.Length > 0 && args[0] == "cue-timing") CueTimingChecks.Table(args.Length > 1 ? int.Parse(args[1]) : 60, args.Length > 2 && args[2] == "timing");
            else if (args.Length > 0 && args[0] == "close") CloseChecks.Closing_the_window_banks_the_run_and_its_recording_replays_alike();
            else if (args.Length > 0 && args[0] == "replay") ReplayChecks.A_minute_of_real_play_replays_headless_to_the_same_record_and_trace();
            else WindowChecks.The_window_draws_the_scene_upright_and_follows_a_new_size();
            Console.WriteLine("window checks passed");
            return 0;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(e);
            return 1;
        }
    }
}
