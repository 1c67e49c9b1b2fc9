namespace IronGrow.Tools;

public sealed class Soak
{
    public double Hours { get; init; } = 24;
    public int Seed { get; init; } = 1;
    public sealed record Result(List<string> Failures);
    public Result Run() => new(new List<string>());
}
