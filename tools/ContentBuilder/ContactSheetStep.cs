namespace ContentBuilder; internal static class ContactSheetStep { public static void Run() => throw new NotImplementedException(); }
