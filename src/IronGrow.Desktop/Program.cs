using IronGrow.Desktop;

HostOptions options;
try
{
    options = HostOptions.Parse(args);
}
catch (OptionsException e)
{
    Console.Error.WriteLine($"iron-grow: {e.Message}");
    Console.Error.WriteLine("Try --help for the options.");
    return 2;
}
if (options.Help)
{
    Console.Write(HostOptions.Usage);
    return 0;
}
return DesktopHost.Start(options);
