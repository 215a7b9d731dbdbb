namespace ContentBuilder; internal static class SkinStep { public static void Run() => throw new NotImplementedException(); }
