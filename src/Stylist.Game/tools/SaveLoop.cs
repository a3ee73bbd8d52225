/*
 * A background thread waits for "go" and raises a flag; Update then starts one save at a time and,
 * once no save is running, reports how the last one ended. Results go to standard output through
 * Say.
 */
#nullable enable
using System.Globalization;
using Stylist.Data;
using Stylist.Persistence;

namespace Stylist.Tools;

/// <summary>Drives <see cref="SaveManager.SaveDesignFunc"/> in a loop once standard input says "go".</summary>
public sealed class SaveLoop : Behaviour
{
    SaveManager? saves;
    /// <summary>
    /// Written by the reader thread and read by Update, hence volatile.
    /// </summary>
    volatile bool go;
    /// <summary>
    /// Index of the save whose result is still to be reported; -1 means none.
    /// </summary>
    int pending = -1;
    readonly Random random = new();

    protected override void Start()
    {
        saves = FindObjectOfType<SaveManager>();
        Say("opened " + Parser.listSaveItem.Count.ToString(CultureInfo.InvariantCulture));
        // ReadLine blocks, so it runs off the main thread, and as a background thread it cannot
        // keep the process alive. If input ends before "go", no save starts.
        var reader = new Thread(() =>
        {
            try
            {
                string? line;
                while ((line = Console.In.ReadLine()) != null)
                    if (line.Trim() == "go") { go = true; return; }
            }
            catch (IOException) { }
        })
        { IsBackground = true, Name = "save-loop stdin" };
        reader.Start();
    }

    float nextReadOnlyTry;

    protected override void Update()
    {
        if (!go || saves == null || saves.savesRunning > 0) return;
        if (Application.isDataReadOnly)
        {
            // a second instance: it must not save; it tries now and then, as a user would
            if (Time.time < nextReadOnlyTry) return;
            nextReadOnlyTry = Time.time + 0.5f;
            saves.SaveDesignFunc();
            Say(saves.savesRunning > 0 ? "saving while read-only" : "read-only");
            return;
        }
        if (pending >= 0)
        {
            // Counts as saved only when both the list entry and the thumbnail file exist.
            if (Parser.listSaveItem.Any(s => s.indexName == pending) && File.Exists(SaveStore.ThumbPath(pending)))
                Say("saved " + pending.ToString(CultureInfo.InvariantCulture));
            else Say("failed " + pending.ToString(CultureInfo.InvariantCulture));
            pending = -1;
        }
        // a slightly different design each time, so documents differ in content and length
        var skin = Stylist.Browser.Aplikacija.girlGlobal?.girlData?.skinData;
        if (skin != null && GlobalVariables.skinParamNames.Length > 0)
            skin.SetParam(GlobalVariables.skinParamNames[random.Next(GlobalVariables.skinParamNames.Length)], (float)random.NextDouble());
        saves.SaveDesignFunc();
        // Set only if a save really started; otherwise the next Update simply tries again.
        if (saves.savesRunning > 0) pending = Parser.saveIndex;
    }

    static void Say(string what)
    {
        // Flushed so that a reader sees each line at once; a broken output pipe does not stop the
        // loop.
        try { Console.Out.WriteLine(SaveLoopScene.Prefix + what); Console.Out.Flush(); }
        catch (IOException) { }
    }
}
