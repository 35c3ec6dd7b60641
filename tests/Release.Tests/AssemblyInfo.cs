// The archives are made and checked where files have Unix modes (Linux, macOS): the tests set them.
[assembly: System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
