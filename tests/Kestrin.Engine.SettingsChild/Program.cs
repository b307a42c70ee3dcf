using Kestrin.Engine;

// Saves the settings store over and over until killed, so a test can kill it in the middle of a write.
var path = args[0];
var store = SettingsStore.Open(path);
var filler = new string('x', 4096);
for (int i = 0; ; i++)
{
    store.SetInt("counter", i);
    for (int k = 0; k < 50; k++) store.SetString("key" + k, filler + i);
    store.Save();
    if (i == 0) Console.WriteLine("saving");
}
