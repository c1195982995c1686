# Sourced by the benches from the repository root. TARN is the game they run: this tree's
# Release build, or the build TARN already names (to time another build against this one). Windows
# draw with software OpenGL, as on a machine without a GPU.
if [ -z "${TARN:-}" ]; then
  dotnet build src/Tarn.Desktop -c Release -nologo -v quiet >/dev/null
  TARN=src/Tarn.Desktop/bin/Release/net10.0/tarn
fi
export LIBGL_ALWAYS_SOFTWARE=1
