using System.Globalization;
using Quiver.Engine.Profile;

// Opens the profile in the folder given, then, frame after frame, writes the frame number under
// "counter" and under a key of its own ("k1", "k2", ...) with a float and a string beside it,
// flushes as the engine does at the end of a frame, and prints the number once it is flushed.
// It goes on from the counter it finds, so it can be killed and started again on one profile.
// The test kills it at some moment and checks that every printed frame is in the file.
using var store = SqliteProfileStore.Open(args[0]);
store.AttachLog((_, text) => Console.Error.WriteLine(text));
Console.WriteLine("ready");
for (int frame = store.GetInt("counter") + 1; ; frame++)
{
    store.SetInt("counter", frame);
    store.SetInt("k" + frame.ToString(CultureInfo.InvariantCulture), frame);
    store.SetFloat("half", frame / 2f);
    store.SetString("last", "frame " + frame.ToString(CultureInfo.InvariantCulture));
    store.Flush();
    Console.WriteLine(frame.ToString(CultureInfo.InvariantCulture));
}
