// The scripts these tests run are Linux shell scripts.
[assembly: System.Runtime.Versioning.SupportedOSPlatform("linux")]
