using Oracle.Engine.Platform;
using Oracle.Engine.Tracing;

namespace Oracle.Engine.Tests;

public sealed class PreferencesTests
{
    private sealed class PrefTrace : ITrace
    {
        public readonly List<(string Key, string Kind, object Value)> Seen = [];
        public bool Enabled => true;
        public void Scene(string name) { }
        public void Visibility(string obj, bool shown) { }
        public void Text(string obj, string text) { }
        public void LabelSwitches(string obj, bool wrap, bool rtl) { }
        public void Sound(string obj, bool play) { }
        public void Pref(string key, string kind, object value) => Seen.Add((key, kind, value));
        public void Log(string text) { }
        public void Http(string method, string url, int? status, string? error, long bytes) { }
        public void Quit() { }
        public void Event(string ev, params TraceField[] fields) { }
    }

    [Fact]
    public void A_write_is_traced_once_with_its_kind_and_rewriting_the_same_value_costs_no_allocation()
    {
        var trace = new PrefTrace();
        var prefs = new Preferences(new MemoryPreferenceStore(), trace);
        prefs.SetFloat("volumen", 0.5f);
        prefs.SetInt("veces", 3);
        prefs.SetString("tema", "invierno");
        Assert.Equal([("volumen", "Float", (object)0.5f), ("veces", "Int", 3), ("tema", "Text", "invierno")], trace.Seen);

        // The volume slider writes its value every frame: unchanged, that must stay free and silent.
        Rewrite(prefs);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Rewrite(prefs);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, trace.Seen.Count);

        prefs.SetFloat("volumen", 0.25f);
        Assert.Equal(("volumen", "Float", (object)0.25f), trace.Seen[^1]);
    }

    private static void Rewrite(Preferences prefs)
    {
        for (int i = 0; i < 100; i++)
        {
            prefs.SetFloat("volumen", 0.5f);
            prefs.SetInt("veces", 3);
        }
    }
}
