/*
 * Turns each custom event into one JSON line through a JsonLinesFile held per world; Begin resets
 * that file's one buffer, so each record must reach End before the next begins.
 */
using Henway.Engine;

namespace Common.Analytics.Services;

/// <summary>The engine's own analytics service: custom events as JSON lines in analytics/engine.jsonl.</summary>
public static class EngineAnalytics
{
    public const string FileName = "engine.jsonl";

    public static void CustomEvent(string customEventName, IReadOnlyDictionary<string, object>? eventData)
    {
        var file = Runtime.Current.Service<Holder>().File;
        var w = file.Begin("custom_event", customEventName);
        JsonLinesFile.WriteParameters(w, eventData);
        file.End();
    }

    internal sealed class Holder : IDisposable
    {
        private JsonLinesFile? _file;
        public JsonLinesFile File => _file ??= new JsonLinesFile(AnalyticsFolder.File(FileName));
        /// <summary>
        /// Reads the field, not the property, so disposing an unused holder creates no file object.
        /// </summary>
        public void Dispose() => _file?.Dispose();
    }
}
