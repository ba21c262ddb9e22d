namespace Oracle.Desktop.Tests;
