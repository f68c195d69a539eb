using Shopfront.CloudSave;

var options = CloudSaveOptions.Parse(args, out var problem);
problem ??= options.Problem();
if (problem != null)
{
    Console.Error.WriteLine("cloud-save: " + problem);
    return 2;
}
var app = CloudSaveServer.Build(options);
await app.RunAsync();
return 0;
