/*
 * Reads one JSON entry into a timed interaction with its target point, texts, pictures and
 * options. Read returns null when a required key is missing or unreadable; after that nothing
 * rejects the entry, and an optional key that is absent leaves the field's default. ReadOption
 * does the same for each item of "options", and both get their point and radius from ReadPoint. No
 * state is kept between calls.
 */
using System.Text.Json.Nodes;

/// <summary>Builds a <see cref="NewInteractionInfo"/> from one entry of "config" → "lessons"; an entry without its required keys is logged and skipped.</summary>
public static class NewInteractionReader
{
    public static NewInteractionInfo? Read(JsonObject? entry, int index)
    {
        if (entry == null
            || VideoClassJson.Text(entry["session_name"]) is not { } name
            || !VideoClassJson.TryFloat(entry["event_time"], out var start)
            || !VideoClassJson.TryFloat(entry["event_end_time"], out var end)
            || entry["video_session_config"] is not JsonObject config)
        {
            Extends.PrintError(NewVideoClassManager.Log + "Interaction " + index + " lacks session_name, event_time, event_end_time or video_session_config: skipped");
            return null;
        }
        var info = new NewInteractionInfo { InteractionName = name, InteractionTime = start, InteractionEndTime = end };
        (info.InteractionTouchPos, info.InteractionRadius) = ReadPoint(config, info.InteractionTouchPos, info.InteractionRadius, "WRONG point_coordinate!!!!!");
        // The "!" checks nothing at run time: this read and the ones like it count on Has to let
        // through only values that Text can turn into a string.
        if (VideoClassJson.Has(config, "read_text"))
            info.InteractionReadText = VideoClassJson.Text(config["read_text"])!;
        if (VideoClassJson.Has(config, "answer_img"))
            info.InteractionAnswerImageURl = VideoClassJson.Text(config["answer_img"])!;
        // A picture without text becomes "" rather than being dropped, so the others keep their
        // positions.
        if (config["option_imgs"] is JsonArray { Count: > 0 } pictures)
            info.InteractionOptionImageURl = pictures.Select(p => VideoClassJson.Text(p) ?? "").ToArray();
        if (VideoClassJson.Has(config, "show_effect"))
            info.InteractionShowEffect = VideoClassJson.Text(config["show_effect"])!;
        if (VideoClassJson.Has(config, "hide_effect"))
            info.InteractionHideEffect = VideoClassJson.Text(config["hide_effect"])!;
        // One option per item, in the same order; an item that is not an object becomes a default
        // option.
        if (config["options"] is JsonArray options)
            info.NewInteractionOptions = options.Select(o => ReadOption(o as JsonObject)).ToArray();
        return info;
    }

    private static NewInteractionOption ReadOption(JsonObject? item)
    {
        var option = new NewInteractionOption();
        // Gives index 0, no picture and a zero point and radius, so the array holds no null.
        if (item == null)
            return option;
        if (VideoClassJson.Has(item, "index") && VideoClassJson.TryInt(item["index"], out var index))
            option.OptionIndex = index;
        if (VideoClassJson.Has(item, "url"))
            option.OptionImageUrl = VideoClassJson.Text(item["url"])!;
        (option.OptionPos, option.OptionRadius) = ReadPoint(item, option.OptionPos, option.OptionRadius, "WRONG option point_coordinate!!!!!");
        if (VideoClassJson.Has(item, "correct") && VideoClassJson.TryInt(item["correct"], out var correct))
            option.OptionCorrect = correct;
        return option;
    }

    // The radius is read before the point, so a point with the wrong number of parts overrides it with 1000.
    private static (System.Numerics.Vector2, float) ReadPoint(JsonObject obj, System.Numerics.Vector2 pos, float radius, string wrong)
    {
        // With a "point_radius" of 50, a readable coordinate gives that point and 50, a missing
        // one gives the caller's point and 50, and an unreadable one gives (0, 0) and 1000.
        if (VideoClassJson.Has(obj, "point_radius") && VideoClassJson.TryFloat(obj["point_radius"], out var read))
            radius = read;
        if (!VideoClassJson.Has(obj, "point_coordinate"))
            return (pos, radius);
        if (VideoClassJson.TryPoint(VideoClassJson.Text(obj["point_coordinate"]), out var point))
            return (point, radius);
        Extends.Print(wrong);
        return (System.Numerics.Vector2.Zero, 1000);
    }
}
