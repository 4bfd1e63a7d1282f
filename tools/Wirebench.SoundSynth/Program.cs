/*
 * Runs each recipe in a table, writes its samples as a WAV file in the output folder and prints
 * the file's length and size.
 */
using Wirebench.SoundSynth;

// Writes the game's sound effects. Usage: Wirebench.SoundSynth [output folder], default content/sounds.
var outputFolder = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine("content", "sounds"));
Directory.CreateDirectory(outputFolder);

// Holds method references, so a recipe runs only when the loop reaches its entry.
var sounds = new (string FileName, Func<float[]> Make)[]
{
    ("click.wav", SoundRecipes.Click),
    ("contactor-on.wav", SoundRecipes.ContactorOn),
    ("contactor-off.wav", SoundRecipes.ContactorOff),
    ("motor.wav", SoundRecipes.Motor),
};

foreach (var (fileName, make) in sounds)
{
    var path = Path.Combine(outputFolder, fileName);
    var samples = make();
    WavFile.Write(path, samples, Signal.SampleRate);
    Console.WriteLine($"{path}: {samples.Length * 1000.0 / Signal.SampleRate:0} ms, {new FileInfo(path).Length} bytes");
}
