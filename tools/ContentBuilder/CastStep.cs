namespace ContentBuilder; internal static class CastStep { public static void Run() => throw new NotImplementedException(); }
