namespace IronGrow.Game; internal static class Placeholder {}
