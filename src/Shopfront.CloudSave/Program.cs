/*
 * Parses and checks the options, then builds and runs the server; a problem goes to stderr with
 * exit code 2.
 */
using Shopfront.CloudSave;

var options = CloudSaveOptions.Parse(args, out var problem);
problem ??= options.Problem();
WebApplication? app = null;
if (problem == null)
{
    try { app = CloudSaveServer.Build(options); }
    catch (InvalidOperationException e) { problem = e.Message; }
}
if (app == null)
{
    Console.Error.WriteLine("cloud-save: " + problem);
    return 2;
}
await app.RunAsync();
return 0;
