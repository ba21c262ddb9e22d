/*
 * Checks that Preferences traces a write only when it changes the value, and that repeating a
 * float or an int allocates nothing. The memory store and the recording trace keep the whole test
 * in memory.
 */
using Oracle.Engine.Platform;

namespace Oracle.Engine.Tests;

public sealed class PreferencesTests
{
    [Fact]
    public void A_write_is_traced_once_with_its_kind_and_rewriting_the_same_value_costs_no_allocation()
    {
        var trace = new RecordingTrace();
        var prefs = new Preferences(new MemoryPreferenceStore(), trace);
        prefs.SetFloat("volumen", 0.5f);
        prefs.SetInt("veces", 3);
        prefs.SetString("tema", "invierno");
        Assert.Equal([("volumen", "Float", (object)0.5f), ("veces", "Int", 3), ("tema", "Text", "invierno")], trace.Prefs);

        // The volume slider writes its value every frame: unchanged, that must stay free and silent.
        Rewrite(prefs);
        // Rewrite has already run once, so first-call allocations are not measured. The counter
        // covers this thread only, which keeps tests on other threads out of it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Rewrite(prefs);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Still three after 400 unchanged writes.
        Assert.Equal(3, trace.Prefs.Count);

        prefs.SetFloat("volumen", 0.25f);
        Assert.Equal(("volumen", "Float", (object)0.25f), trace.Prefs[^1]);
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
