namespace Oracle.Text.Tests;
