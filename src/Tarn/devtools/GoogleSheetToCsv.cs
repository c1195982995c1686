using Tarn.Engine;

namespace _TarnModules;

/// <summary>
/// Slot of the spreadsheet importer that fills designer tables at edit time. The designer tables of
/// this game are JSON files under assets/, so the scene carries no importer and
/// <see cref="ModuleController.googleSheetToCsv"/> stays empty in a run.
/// </summary>
public abstract class GoogleSheetToCsv : Component
{
}
