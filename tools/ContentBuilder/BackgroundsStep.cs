namespace ContentBuilder; internal static class BackgroundsStep { public static void Run() => throw new NotImplementedException(); }
