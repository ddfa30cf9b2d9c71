namespace MarbleOrchard.Game.Frame.Windows;

/// <summary>Makes a list of item widgets show a list of data, reusing widgets and never destroying them.</summary>
public static class ViewItemRefreshHelper
{
    public static void RefreshItem<T, K>(List<T> itemList, List<K> list, Action<K> generateFunc, Action<T, K> refreshFunc)
        where T : IBaseItem
    {
        if (list.Count < itemList.Count)
        {
            for (var i = 0; i < itemList.Count; i++)
            {
                if (i < list.Count) refreshFunc(itemList[i], list[i]);
                else itemList[i].Hide();
            }
            return;
        }
        for (var i = 0; i < list.Count; i++)
        {
            if (i < itemList.Count) refreshFunc(itemList[i], list[i]);
            else generateFunc(list[i]);
        }
    }
}
