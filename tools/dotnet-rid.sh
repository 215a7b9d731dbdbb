# The .NET runtime identifier of this machine (linux-x64, linux-arm64...), for dotnet publish -r.
dotnet_rid() {
  case "$(uname -m)" in
    x86_64 | amd64) echo linux-x64 ;;
    aarch64 | arm64) echo linux-arm64 ;;
    armv7l) echo linux-arm ;;
    *) echo "linux-$(uname -m)" ;;
  esac
}
