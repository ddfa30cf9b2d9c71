namespace MarbleOrchard.Engine.Assets.Format;

/// <summary>
/// A component that can tell, once a data file has set its fields, which of the values make no sense
/// for it; the loader reports each as a fault of the component's entry.
/// </summary>
public interface IDataCheck
{
    IEnumerable<string> FaultsInData();
}
