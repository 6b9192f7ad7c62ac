/*
 * Shows the Windows open-file dialog and blocks until it closes, so PickFile calls Pick on its own
 * STA thread. Pick copies its texts into unmanaged memory, points an OpenFileName at them and
 * turns the outcome into a path, null for a cancel, or an IOException that PickFile reports
 * through Failed.
 */
using System.Runtime.InteropServices;

namespace Tintwell.Desktop.Services;

public sealed partial class FileDialog
{
    /// <summary>GetOpenFileNameW, the common dialog every Windows version has.</summary>
    static class Windows
    {
        const int FileMustExist = 0x1000, PathMustExist = 0x800, NoChangeDir = 0x8, Explorer = 0x80000;
        /// <summary>
        /// Counted in UTF-16 characters, terminator included; the buffer therefore takes twice as
        /// many bytes, 65536.
        /// </summary>
        const int MaxPath = 32768;

        public static string? Pick(string title, IReadOnlyList<string> extensions)
        {
            string patterns = string.Join(';', extensions.Select(e => "*." + e));
            // Label and patterns each end in a null, and one more null ends the list: png and jpg
            // give "Images (PNG, JPG)\0*.png;*.jpg\0\0".
            string filter = "Images (" + string.Join(", ", extensions.Select(e => e.ToUpperInvariant())) + ")\0" + patterns + "\0\0";
            nint filterText = Marshal.StringToHGlobalUni(filter), titleText = Marshal.StringToHGlobalUni(title);
            nint file = Marshal.AllocHGlobal(MaxPath * 2);
            try
            {
                // The dialog reads this buffer as the initial file name, and AllocHGlobal leaves
                // its contents undefined, so it must start as an empty string.
                Marshal.WriteInt16(file, 0);
                var dialog = new OpenFileName
                {
                    StructSize = Marshal.SizeOf<OpenFileName>(),
                    Filter = filterText,
                    FilterIndex = 1,
                    File = file,
                    MaxFile = MaxPath,
                    Title = titleText,
                    Flags = FileMustExist | PathMustExist | NoChangeDir | Explorer,
                };
                // The path is copied into a managed string before the finally block frees the
                // buffer.
                if (GetOpenFileNameW(ref dialog) != 0) return Marshal.PtrToStringUni(file);
                // Zero both for a cancel and for a failure; only a failure leaves an error code.
                int error = CommDlgExtendedError();
                return error == 0 ? null : throw new IOException($"the file dialog failed (error 0x{error:X4})");
            }
            finally
            {
                Marshal.FreeHGlobal(filterText);
                Marshal.FreeHGlobal(titleText);
                Marshal.FreeHGlobal(file);
            }
        }

        /// <summary>
        /// Windows reads this by offset, so field order and sizes must stay; fields Pick leaves
        /// unset are zero, which means no owner window.
        /// </summary>
        [StructLayout(LayoutKind.Sequential)]
        struct OpenFileName
        {
            public int StructSize;
            public nint Owner, Instance, Filter, CustomFilter;
            public int MaxCustomFilter, FilterIndex;
            public nint File;
            public int MaxFile;
            public nint FileTitle;
            public int MaxFileTitle;
            public nint InitialDir, Title;
            public int Flags;
            public short FileOffset, FileExtension;
            public nint DefaultExtension, CustomData, Hook, TemplateName, Reserved;
            public int Reserved2, FlagsEx;
        }

        [DllImport("comdlg32.dll")]
        static extern int GetOpenFileNameW(ref OpenFileName dialog);

        [DllImport("comdlg32.dll")]
        static extern int CommDlgExtendedError();
    }
}
